using Yomeri.Runtime.Events;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Scenario.Ui;

/// <summary>
/// The engine's one-button system dialog: a title, a button text and the button's event. The
/// dialog's object is shown while it is open; its texts and button are bound from the dialog's
/// document (all optional, so the engine's bare dialog works headless too).
/// </summary>
public class SystemUiDialog1Button : Component
{
    public Text? Titletext;

    public Text? ButtonText1;

    public Button? Button1;

    private Action? pending;

    public string TitleText { get; private set; } = "";

    public string ButtonText { get; private set; } = "";

    public GameEvent OnClickButton { get; } = new();

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void Awake()
    {
        Button1?.OnClick.AddListener(OnTapButton);
    }

    /// <summary>Opens the dialog; <paramref name="onClick"/> runs when the button is pressed (before the dialog's event).</summary>
    public virtual void Open(string title, string buttonText, Action? onClick = null)
    {
        TitleText = title;
        ButtonText = buttonText;
        pending = onClick;
        if (Titletext is not null)
        {
            Titletext.Value = title;
        }

        if (ButtonText1 is not null)
        {
            ButtonText1.Value = buttonText;
        }

        GameObject.SetActive(true);
    }

    /// <summary>The button: closes the dialog and calls its event.</summary>
    public virtual void OnTapButton()
    {
        if (!IsOpen)
        {
            return;
        }

        GameObject.SetActive(false);
        var call = pending;
        pending = null;
        call?.Invoke();
        OnClickButton.Invoke();
    }

    public void Close()
    {
        pending = null;
        GameObject.SetActive(false);
    }
}
