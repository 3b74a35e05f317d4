namespace Yomeri.Runtime.Input;

/// <summary>
/// The buttons of a gamepad as the game knows them (the layout of the common console pad: A at
/// the bottom of the four face buttons). The left stick's four directions count as buttons of
/// their own, so the stick and the pad's cross can be bound apart.
/// </summary>
public enum PadButton
{
    None = 0,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Start,
    Back,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftStickUp,
    LeftStickDown,
    LeftStickLeft,
    LeftStickRight,
}
