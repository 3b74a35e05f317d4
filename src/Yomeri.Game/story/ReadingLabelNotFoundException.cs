namespace Yomeri.Game.Story;

/// <summary>The reading preview was asked for a label no sheet has; the message names the nearest one there is.</summary>
public sealed class ReadingLabelNotFoundException(string label, string? nearest)
    : Exception($"no sheet has the label '{label}'" + (nearest is null ? " (the sheets hold no labels)" : $" (the nearest is '{nearest}')"))
{
    public string Label { get; } = label;
}
