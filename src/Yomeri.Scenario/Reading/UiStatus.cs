namespace Yomeri.Scenario.Reading;

/// <summary>What the engine's reading UI shows.</summary>
public enum UiStatus
{
    Default = 0,
    Backlog = 1,
    HideMessageWindow = 2,
}
