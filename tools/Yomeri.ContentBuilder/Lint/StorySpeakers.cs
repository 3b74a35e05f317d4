using Yomeri.Scenario.Sheets;

namespace Yomeri.ContentBuilder.Lint;

/// <summary>
/// Who may speak without standing on stage. A name over the message window belongs to someone
/// the player can see: a resident or a townsperson with a standing picture (settings/Characters.tsv)
/// brought on by a Character row, someone in the event still that shows, or a voice heard over
/// the phone (a sheet of the calls folder). The townspeople below are heard and never seen, on
/// purpose: each with the reason.
/// </summary>
public static class StorySpeakers
{
    public static readonly IReadOnlyDictionary<string, string> OffStage = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["郵便局の佐和子さん"] = "one of the regulars calling out across the crowded café",
        ["魚屋の大将"] = "shouts from his stall across the street",
        ["合唱団の男の子"] = "one of the children's choir, heard from the crowd of children",
        ["合唱団の女の子"] = "one of the children's choir, heard from the crowd of children",
        ["みっちゃんのお母さん"] = "a voice from the party room's door, behind the player",
    };

    /// <summary>The folder of the phone calls' sheets: their residents speak from the other end of the line.</summary>
    public const string CallsFolder = StoryLint.ScenarioFolder + "/calls/";

    /// <summary>
    /// Whether a sheet is heard rather than seen: a phone call (a sheet of the calls folder), or a
    /// sheet with no background of its own, which plays over another screen (the voice gallery's lines).
    /// </summary>
    public static bool IsHeard(Sheet sheet) =>
        sheet.File.Replace('\\', '/').StartsWith(CallsFolder, StringComparison.Ordinal)
        || !sheet.Rows.Any(r => r.Command is "Bg" or "BgEvent");
}
