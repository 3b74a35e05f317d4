/*
 * Drives the password step of the data take-over menu on a small hand-wired scene and watches two
 * outcomes: whether the entry button is usable and whether the mismatch notice is shown. A change
 * in either input runs PasswordCheck through the listeners that Panel attaches. ConfirmationDecide
 * flips between the input and the output sub panel, and coming back empties the passwords. Tests
 * of the check itself bypass the listeners, so that a single explicit call is measured.
 */
using Yomeri.Game.Account;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Account;

public class MenuDataTakeOverTest
{
    private sealed class Panel
    {
        public Panel()
        {
            Scene = new Scene();
            Scene.Create<EventSystem>("EventSystem");
            var root = Scene.CreateObject("TakeOver");
            // The root stays inactive until the references below are assigned. Added to an active
            // object, the component would be enabled while its fields are still unset, and
            // enabling is what resets the inputs, the button and the notice.
            root.SetActive(false);
            Input = Scene.CreateObject("InoutPassword", root);
            Output = Scene.CreateObject("OutputTakeOverNumber", root);
            // Starts hidden, so the first ConfirmationDecide has the output to show and the input
            // to hide.
            Output.SetActive(false);
            Password = Scene.Create<InputField>("Password", Input);
            Again = Scene.Create<InputField>("PasswordOneMore", Input);
            Entry = Scene.Create<Button>("Entry", Input);
            Notice = Scene.Create<Text>("NotMatchPassword", Input);
            Number = Scene.Create<Text>("NumberText", Output);
            TakeOver = root.AddComponent<MenuDataTakeOver>();
            TakeOver.InoutPassword = Input;
            TakeOver.OutputTakeOverNumber = Output;
            TakeOver.Password = Password;
            TakeOver.PasswordOneMore = Again;
            TakeOver.Entry = Entry;
            TakeOver.NotMatchPassword = Notice;
            // Both inputs run the same check, so correcting either one updates the button and the
            // notice.
            Password.OnValueChanged.AddListener(_ => TakeOver.PasswordCheck());
            Again.OnValueChanged.AddListener(_ => TakeOver.PasswordCheck());
            root.SetActive(true);
            Scene.Frame(1.0 / 60);
        }

        public Scene Scene { get; }

        public MenuDataTakeOver TakeOver { get; }

        public GameObject Input { get; }

        public GameObject Output { get; }

        public InputField Password { get; }

        public InputField Again { get; }

        public Button Entry { get; }

        public Text Notice { get; }

        public Text Number { get; }

        /// <summary>
        /// Reads the notice's own flag, which stays as it was when the whole input panel is hidden.
        /// </summary>
        public bool NoticeShown => Notice.GameObject.ActiveSelf;
    }

    [Fact]
    public void WhenEnabledTheInputsAreEmptyTheEntryUnusableAndTheNoticeHidden()
    {
        var p = new Panel();
        Assert.Equal("", p.Password.Value);
        Assert.Equal("", p.Again.Value);
        Assert.False(p.Entry.Interactable);
        Assert.False(p.NoticeShown);
    }

    // entry and notice before the check: (usable, shown); after: the same or changed.
    [Theory]
    [InlineData("abc", "abc", true, false, true, false)]        // 3 characters: nothing changes, even equal
    [InlineData("abc", "abc", false, true, false, true)]
    [InlineData("abcd", "", true, true, true, true)]            // empty repetition: nothing changes
    [InlineData("abcd", "abcd", false, true, true, false)]      // 4 equal: usable, notice hidden
    [InlineData("月見荘の鍵", "月見荘の鍵", false, false, true, false)]
    [InlineData("abcd", "abce", true, false, false, true)]      // unequal: unusable, notice shown
    [InlineData("abcdefgh", "abc", true, false, false, true)]   // a shorter repetition differs too
    [InlineData("Abcd", "abcd", true, false, false, true)]      // case counts
    public void ThePasswordCheck(string password, string again, bool entryBefore, bool noticeBefore, bool entryAfter, bool noticeAfter)
    {
        var p = new Panel();
        // Setting the texts without notifying keeps the listeners quiet. Otherwise the check would
        // already run here, and again with only one input filled, before the starting states of
        // the row are in place.
        p.Password.SetTextWithoutNotify(password);
        p.Again.SetTextWithoutNotify(again);
        p.Entry.Interactable = entryBefore;
        p.Notice.GameObject.SetActive(noticeBefore);

        p.TakeOver.PasswordCheck();

        Assert.Equal(entryAfter, p.Entry.Interactable);
        Assert.Equal(noticeAfter, p.NoticeShown);
    }

    [Fact]
    public void TypingBothInputsThroughTheKeyboardRunsTheCheckOnEveryChange()
    {
        var p = new Panel();
        p.Password.ActivateInputField();
        p.Password.OnTextInput("moon");
        // With "moon" typed and the repetition still empty, the check has changed nothing yet.
        // "moo" then differs and shows the notice, and the final "n" makes both equal, which frees
        // the button and hides the notice again.
        p.Password.DeactivateInputField();
        p.Again.ActivateInputField();
        p.Again.OnTextInput("moo");
        Assert.False(p.Entry.Interactable);
        Assert.True(p.NoticeShown);
        p.Again.OnTextInput("n");
        Assert.True(p.Entry.Interactable);
        Assert.False(p.NoticeShown);
    }

    [Fact]
    public void ConfirmationDecideSwitchesTheSubPanelsAndEachReturnClearsThePasswords()
    {
        var p = new Panel();
        // Assigning Value notifies the listeners, so the button becomes usable without a direct
        // call to the check. That it was usable here gives the later assertion its meaning: the
        // return has to switch it off.
        p.Password.Value = "moon";
        p.Again.Value = "moon";
        Assert.True(p.Entry.Interactable);

        p.TakeOver.ConfirmationDecide();
        Assert.False(p.Input.ActiveSelf);
        Assert.True(p.Output.ActiveSelf);

        // The same call leads back, since it takes no direction and goes by the present state.
        p.TakeOver.ConfirmationDecide();
        Assert.True(p.Input.ActiveSelf);
        Assert.False(p.Output.ActiveSelf);
        Assert.Equal("", p.Password.Value);
        Assert.Equal("", p.Again.Value);
        Assert.False(p.Entry.Interactable);
    }

    [Fact]
    public void ClipBoardCopyPutsTheTextOnTheClipboard()
    {
        // The number's panel is still hidden at this point; the copy takes the text of the
        // component it is given, shown or not.
        var p = new Panel();
        p.Number.Value = "U00000042";
        p.TakeOver.ClipBoardCopy(p.Number);
        Assert.Equal("U00000042", p.Scene.Device.Clipboard.Text);
    }
}
