using System.Globalization;
using Yomeri.Runtime.Ui;
using Yomeri.Runtime.Views;

namespace Yomeri.Game.Delivery;

/// <summary>
/// The one-button error dialog: a title, the body (<see cref="MainText"/>), the code line
/// (<see cref="ErrorCodeText"/>) and one button whose action each <see cref="Open"/> replaces.
/// Pressing the button runs the action, then hides the dialog.
/// </summary>
public sealed class SystemUiErrorDialogButton : UiView
{
    public const string CodePrefix = "エラーコード : ";

    public Text? titleText;
    public Text? MainText;
    public Text? ErrorCodeText;
    public Text? buttonText;
    public Button? button;

    /// <summary>The code the dialog shows, for the logs and tests.</summary>
    public ErrorList.ErrorCode Code { get; private set; }

    public void Open(string titletext, string maintext, ErrorList.ErrorCode errorcode, string buttonText, Action callbackOnClickButton)
    {
        Code = errorcode;
        Set(MainText, maintext);
        Set(ErrorCodeText, CodeLine(errorcode));
        Set(titleText, titletext);
        Set(this.buttonText, buttonText);
        if (button is not null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(callbackOnClickButton);
            button.OnClick.AddListener(Hide);
        }

        GameObject.SetAsLastSibling();
        Open();
    }

    /// <summary>The code line: "エラーコード : " and the number in decimal.</summary>
    public static string CodeLine(ErrorList.ErrorCode code) => CodePrefix + ((int)code).ToString(CultureInfo.InvariantCulture);

    public void Hide()
    {
        if (IsOpen || IsOpening)
        {
            Close();
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
