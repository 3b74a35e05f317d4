namespace Yomeri.Scenario.Reading;

/// <summary>
/// The engine's reading UI: open or closed, its status (reading, backlog, hidden window) and
/// the player's input. An input while the backlog is open or the window is hidden brings the
/// reading back instead of advancing.
/// </summary>
public sealed class ScenarioUi
{
    private readonly Engine.ScenarioEngine engine;

    internal ScenarioUi(Engine.ScenarioEngine engine) => this.engine = engine;

    public bool IsOpen { get; private set; }

    public UiStatus Status { get; set; } = UiStatus.Default;

    /// <summary>Counts the custom input triggers raised (a call screen's tap that advances the text).</summary>
    public int CustomInputCount { get; private set; }

    public void Open()
    {
        IsOpen = true;
        Status = UiStatus.Default;
    }

    public void Close()
    {
        IsOpen = false;
        Status = UiStatus.Default;
    }

    public void OpenBacklog()
    {
        if (IsOpen)
        {
            Status = UiStatus.Backlog;
        }
    }

    public void HideMessageWindow()
    {
        if (IsOpen)
        {
            Status = UiStatus.HideMessageWindow;
        }
    }

    /// <summary>The player's tap or advance key on the reading screen.</summary>
    public void OnInput()
    {
        if (Status != UiStatus.Default)
        {
            Status = UiStatus.Default;
            return;
        }

        engine.Page.OnInput();
    }

    /// <summary>Input raised by code (a screen's own button) that advances the reading like a tap.</summary>
    public void OnCustomInputTrigger()
    {
        CustomInputCount++;
        engine.Page.OnInput();
    }
}
