namespace Yomeri.Desktop.Input;

/// <summary>A press (<see cref="Down"/>) or release of the primary mouse button, at window pixels.</summary>
public readonly record struct MouseButtonEdge(bool Down, int X, int Y);
