namespace Yomeri.Scenario.Reading;

/// <summary>One page in the backlog: the speaker, the page's text and the voice of its last voiced line.</summary>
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
}
