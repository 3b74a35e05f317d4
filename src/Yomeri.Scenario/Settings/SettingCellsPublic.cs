namespace Yomeri.Scenario.Settings;

/// <summary>The cell rules that commands and values share with the settings sheets.</summary>
public static class SettingCellsPublic
{
    /// <summary>true/false, 1/0, on/off, yes/no (any case).</summary>
    public static bool TryParseBool(string text, out bool value) => SettingCells.TryParseBool(text, out value);
}
