using Yomeri.Runtime.Events;
using Yomeri.Runtime.Scene;

namespace Yomeri.Scenario.Ui;

/// <summary>The engine's one-button system dialog: a title, a button text and the button's event.</summary>
public sealed class SystemUiDialog1Button : Component
{
    public string TitleText { get; private set; } = "";

    public string ButtonText { get; private set; } = "";

    public GameEvent OnClickButton { get; } = new();

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Opens the dialog; <paramref name="onClick"/> runs when the button is pressed (before the dialog's event).</summary>
    public void Open(string title, string buttonText, Action? onClick = null)
    {
        TitleText = title;
        ButtonText = buttonText;
        pending = onClick;
        GameObject.SetActive(true);
    }

    private Action? pending;

    /// <summary>The button: closes the dialog and calls its event.</summary>
    public void OnTapButton()
    {
        GameObject.SetActive(false);
        var call = pending;
        pending = null;
        call?.Invoke();
        OnClickButton.Invoke();
    }

    public void Close() => GameObject.SetActive(false);
}
