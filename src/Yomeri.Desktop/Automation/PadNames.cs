using Yomeri.Runtime.Input;

namespace Yomeri.Desktop.Automation;

/// <summary>
/// Gamepad button names a script may press: the runtime's names (<c>A</c>, <c>LeftShoulder</c>,
/// <c>DPadUp</c>, <c>LeftStickLeft</c>...) and the short forms players use (<c>LB</c>, <c>RB</c>,
/// <c>LT</c>, <c>RT</c>, <c>Up</c>/<c>Down</c>/<c>Left</c>/<c>Right</c> for the cross,
/// <c>Select</c> for Back). Case does not matter.
/// </summary>
public static class PadNames
{
    private static readonly Dictionary<string, PadButton> Short = new(StringComparer.OrdinalIgnoreCase)
    {
        ["LB"] = PadButton.LeftShoulder,
        ["RB"] = PadButton.RightShoulder,
        ["LT"] = PadButton.LeftTrigger,
        ["RT"] = PadButton.RightTrigger,
        ["Up"] = PadButton.DPadUp,
        ["Down"] = PadButton.DPadDown,
        ["Left"] = PadButton.DPadLeft,
        ["Right"] = PadButton.DPadRight,
        ["Select"] = PadButton.Back,
    };

    public static bool TryParse(string name, out PadButton button)
    {
        if (Short.TryGetValue(name, out button))
        {
            return true;
        }

        return Enum.TryParse(name, ignoreCase: true, out button) && button != PadButton.None && Enum.IsDefined(button)
            && !int.TryParse(name, out _);
    }
}
