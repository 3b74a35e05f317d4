namespace Yomeri.Scenario.Reading;

/// <summary>One page in the backlog: the speaker, the page's text and the voice of its last voiced line.</summary>
public sealed class BacklogEntry
{
    public string Name { get; internal set; } = "";

    public string Text { get; internal set; } = "";

    public string VoiceFile { get; internal set; } = "";

    public string PageKey { get; internal set; } = "";
}
