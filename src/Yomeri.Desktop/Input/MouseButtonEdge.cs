namespace Yomeri.Desktop.Input;

/// <summary>
/// A press (<see cref="Down"/>) or release of a mouse button, at window pixels: the primary
/// button, or the secondary one (<see cref="Secondary"/>, the right button).
/// </summary>
public readonly record struct MouseButtonEdge(bool Down, int X, int Y, bool Secondary = false);
