using System.Globalization;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Account;

/// <summary>
/// The data take-over panel of the pop-up menu: a password sub-panel whose entry control is
/// usable only when the password has at least <see cref="MinimumLength"/> characters and its
/// repetition matches, and a sub-panel that shows the take-over number. What the entry control
/// sets off, and the number shown, belong to the controls bound in the panel's template.
/// Hook order: enable → <see cref="Init"/>.
/// </summary>
public sealed class MenuDataTakeOver : Component
{
    public const int MinimumLength = 4;

    /// <summary>The sub-panel with the password entry.</summary>
    public GameObject? InoutPassword;

    /// <summary>The sub-panel that shows the take-over number.</summary>
    public GameObject? OutputTakeOverNumber;

    public InputField? Password;

    public InputField? PasswordOneMore;

    /// <summary>The entry control; usable only when the check passes.</summary>
    public Button? Entry;

    /// <summary>The notice that the two inputs differ.</summary>
    public Text? NotMatchPassword;

    protected override void OnEnable()
    {
        base.OnEnable();
        Init();
    }

    /// <summary>Empties both inputs, makes the entry unusable and hides the notice.</summary>
    public void Init()
    {
        Password?.SetTextWithoutNotify("");
        PasswordOneMore?.SetTextWithoutNotify("");
        if (Entry is not null)
        {
            Entry.Interactable = false;
        }

        NotMatchPassword?.GameObject.SetActive(false);
    }

    /// <summary>Bound to both inputs' change: a short password or an empty repetition changes nothing.</summary>
    public void PasswordCheck()
    {
        var first = Password?.Value ?? "";
        var second = PasswordOneMore?.Value ?? "";
        if (new StringInfo(first).LengthInTextElements < MinimumLength || second.Length == 0)
        {
            return;
        }

        bool equal = string.Equals(first, second, StringComparison.Ordinal);
        if (Entry is not null)
        {
            Entry.Interactable = equal;
        }

        NotMatchPassword?.GameObject.SetActive(!equal);
    }

    /// <summary>Switches between the two sub-panels; each return to the password sub-panel clears it.</summary>
    public void ConfirmationDecide()
    {
        if (InoutPassword is not null && InoutPassword.ActiveSelf)
        {
            InoutPassword.SetActive(false);
            OutputTakeOverNumber?.SetActive(true);
        }
        else
        {
            InoutPassword?.SetActive(true);
            OutputTakeOverNumber?.SetActive(false);
            Init();
        }
    }

    /// <summary>Puts the text of the given element on the system clipboard.</summary>
    public void ClipBoardCopy(Text text)
    {
        if (text is not null)
        {
            Scene.Device.Clipboard.Text = text.Value;
        }
    }
}
