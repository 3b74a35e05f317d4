namespace Yomeri.Scenario.Save;

/// <summary>When the auto-save is written: at every page, at save-point pages only, or never.</summary>
public enum SaveType
{
    Default = 0,
    SavePoint = 1,
    Disable = 2,
}
