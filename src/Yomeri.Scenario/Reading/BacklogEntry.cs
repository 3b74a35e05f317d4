namespace Yomeri.Scenario.Reading;

/// <summary>
/// One page in the backlog: the speaker, the page's text, the voice of its last voiced line
/// (and whether it was heard on a phone line), the place shown in the name bar, and the state
/// the reading had when the page began, which a rollback to the page restores.
/// </summary>
public sealed class BacklogEntry
{
    public BacklogEntry()
    {
    }

    /// <summary>An entry as a save keeps it.</summary>
    public BacklogEntry(string pageKey, string name, string text, string voiceFile)
    {
        PageKey = pageKey;
        Name = name;
        Text = text;
        VoiceFile = voiceFile;
    }

    public string Name { get; internal set; } = "";

    public string Text { get; internal set; } = "";

    public string VoiceFile { get; internal set; } = "";

    public string PageKey { get; internal set; } = "";

    /// <summary>The voice played through the telephone line (a call's line); a replay goes through it too.</summary>
    public bool IsCallLine { get; internal set; }

    /// <summary>The place name the name bar showed with the page ("" when none).</summary>
    public string PlaceName { get; set; } = "";

    /// <summary>The reading as it stood when the page began; absent for pages a rollback cannot reach.</summary>
    internal Save.ScenarioSaveData? Start { get; set; }

    /// <summary>A rollback can bring this page back.</summary>
    public bool CanRollBackTo => Start is not null;
}
