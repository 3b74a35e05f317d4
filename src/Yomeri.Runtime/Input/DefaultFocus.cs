namespace Yomeri.Runtime.Input;

/// <summary>
/// Marks where the keyboard's focus starts on its screen: when the ring first shows (or its
/// control went away) it goes to the first reachable control inside this object rather than
/// the first on the screen, e.g. the options of a choice rather than the reading's quick buttons.
/// </summary>
public sealed class DefaultFocus : Scene.Component
{
}
