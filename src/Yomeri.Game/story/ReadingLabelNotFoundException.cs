namespace Yomeri.Game.Story;

/// <summary>The reading preview was asked for a label no sheet has; the message names some that exist.</summary>
public sealed class ReadingLabelNotFoundException(string label, IReadOnlyList<string> known)
    : Exception($"no sheet has the label '{label}'" + (known.Count > 0 ? " (labels there: " + string.Join(", ", known) + ", ...)" : " (the sheets hold no labels)"))
{
    public string Label { get; } = label;
}
