using Yomeri.Game.Profile;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Save;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;
using FirstLogin = Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin;

namespace Yomeri.Desktop.Scenes;

/// <summary>
/// A made-up player in a fresh data folder, written through the game's own save records: the
/// profile (name, home resident, chapters read), the engine's read history and the gallery
/// record, in the system save the game reads at its start. Unless a scene says otherwise the
/// player is ハルカ, who finished the first login and read the first half of every resident's
/// chapters (with every page of them in the read history, so skipping runs through them). Nothing of a screen is touched: the
/// game shows what it would show a player with this save.
/// </summary>
public sealed class StandInData
{
    /// <summary>Chapters each resident has in the story catalog.</summary>
    public const int ChaptersPerResident = 10;

    /// <summary>Pages marked read in each read chapter (more than any chapter has; the extra keys name no page).</summary>
    private const int PagesPerChapter = 400;

    private readonly SystemSave save;

    public StandInData(string dataDir)
    {
        DataDir = dataDir;
        save = new SystemSave(new FileSaveStorage(SaveCommands.SaveFolder(dataDir)), new Log());
        save.AddRecord(ReadHistory);
        save.AddRecord(Gallery);
        save.AddRecord(Profile);
        save.Init();
        foreach (var chara in Residents)
        {
            Profile.ConfigureChapterCount(chara, ChaptersPerResident);
        }

        Profile.SetFirstLoginStep(FirstLogin.Finish);
        Profile.SetUserParamName("ハルカ");
        MarkRead(PrologueLabel);
        foreach (var chara in Residents)
        {
            ReadChapters(chara, ChaptersPerResident / 2);
        }
    }

    /// <summary>The label of the prologue, which the first login reads.</summary>
    public const string PrologueLabel = "Prologue";

    public static IReadOnlyList<CharaType> Residents { get; } = new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu };

    public string DataDir { get; }

    public AdvPlayerParamData Profile { get; } = new();

    public ReadHistory ReadHistory { get; } = new();

    public GalleryRecord Gallery { get; } = new();

    /// <summary>Marks the first <paramref name="count"/> chapters of a resident read, with every page in the read history.</summary>
    public StandInData ReadChapters(CharaType chara, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Profile.SetUserParamChapterRead(chara, i);
            MarkRead($"{chara}{i + 1:00}");
        }

        return this;
    }

    /// <summary>Marks every page of these labels seen, as by a reading left before its end: the chapter itself stays unread.</summary>
    public StandInData SeePages(params string[] labels)
    {
        foreach (var label in labels)
        {
            MarkRead(label);
        }

        return this;
    }

    private void MarkRead(string label)
    {
        for (int page = 0; page < PagesPerChapter; page++)
        {
            ReadHistory.Add(label + "#" + page.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The player who never finished the first login (the title leads into it).</summary>
    public StandInData NewPlayer()
    {
        Profile.SetFirstLoginStep(FirstLogin.InputPlayerData);
        return this;
    }

    public StandInData Home(CharaType chara)
    {
        Profile.SetUserParamCharaHomeType(chara);
        return this;
    }

    public StandInData SeeStills(params string[] labels)
    {
        foreach (var label in labels)
        {
            Gallery.AddCgLabel(label);
        }

        return this;
    }

    /// <summary>Writes the system save.</summary>
    public void Write() => save.Write();
}
