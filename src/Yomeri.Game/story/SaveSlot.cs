using Yomeri.Scenario.Save;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Story;

/// <summary>
/// One save slot: the reading's save (with its date, page text and thumbnail), the chapter it
/// belongs to (character and index, as the profile counts them; −1 for a reading outside the
/// chapters) and the title the slot list shows.
/// </summary>
public sealed class SaveSlot
{
    public SaveSlot(ScenarioSaveData data, string title, CharaType chara, int chapterNum)
    {
        Data = data;
        Title = title;
        Chara = chara;
        ChapterNum = chapterNum;
    }

    public ScenarioSaveData Data { get; }

    /// <summary>The chapter's number and title ("第1話「海の見える部屋」"), or the place for other readings.</summary>
    public string Title { get; }

    public CharaType Chara { get; }

    public int ChapterNum { get; }

    /// <summary>The first words of the saved page, for the slot list.</summary>
    public string FirstWords(int length = 24)
    {
        var text = Data.PageText.Replace('\n', ' ');
        return text.Length <= length ? text : text[..length] + "…";
    }
}
