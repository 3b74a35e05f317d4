namespace Yomeri.Scenario.Reading;

/// <summary>One option of a choice: its text and the label it leads to.</summary>
public sealed record SelectionItem(string Text, string JumpLabel, bool WasSelectedBefore);
