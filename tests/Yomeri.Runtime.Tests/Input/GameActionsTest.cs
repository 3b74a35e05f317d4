/*
 * Checks how raw keys, pad buttons, wheel steps and right clicks become game actions, and how
 * their bindings are changed, saved and captured. Each test queues input on the fixture's
 * Ui.Input, runs a frame and compares the Log, where "+" marks a press and "-" a release. Handlers
 * hear the newest first and can stop an action with MarkHandled. The fixture's log handlers are
 * the oldest, so Log shows only what no later handler took.
 */
using System.Numerics;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Input;

public sealed class GameActionsTest
{
    private sealed class Fixture
    {
        public Fixture()
        {
            // The scene's services are the only link between this Lifecycle and the actions, so it
            // is registered before the component is added.
            Ui.Scene.Services.Set(Lifecycle);
            Actions = Ui.Events.GameObject.AddComponent<GameActions>();
            Actions.Pressed += a => Log.Add("+" + a);
            Actions.Released += a => Log.Add("-" + a);
        }

        public UiFixture Ui { get; } = new();

        public ApplicationLifecycle Lifecycle { get; } = new();

        public GameActions Actions { get; }

        public List<string> Log { get; } = new();
    }

    [Theory]
    [InlineData(Key.Enter, KeyModifiers.None, "+Advance")]
    [InlineData(Key.Space, KeyModifiers.None, "+Advance")]
    [InlineData(Key.A, KeyModifiers.None, "+ToggleAuto")]
    [InlineData(Key.A, KeyModifiers.Control, "")]
    [InlineData(Key.H, KeyModifiers.None, "+HideMessageWindow")]
    [InlineData(Key.PageUp, KeyModifiers.None, "+Rollback")]
    [InlineData(Key.L, KeyModifiers.None, "+Backlog")]
    [InlineData(Key.Escape, KeyModifiers.None, "+Back")]
    [InlineData(Key.B, KeyModifiers.None, "")]
    [InlineData(Key.LeftControl, KeyModifiers.None, "+Skip -Skip")] // a held action pressed and let go within one frame
    public void KeysBecomeTheirActions(Key key, KeyModifiers modifiers, string expected)
    {
        var f = new Fixture();
        f.Ui.Input.KeyDown(key, modifiers);
        f.Ui.Input.KeyUp(key);
        f.Ui.Frame();
        // Only the held action logs its release: Enter gives "+Advance" with no "-Advance" after
        // it, while LeftControl gives both.
        Assert.Equal(expected, string.Join(" ", f.Log));
        Assert.Same(f.Actions, GameActions.Of(f.Ui.Scene));
    }

    [Fact]
    public void SkipLastsWhileEitherCtrlIsHeldAndEndsWhenFocusIsLost()
    {
        var f = new Fixture();
        f.Ui.Input.KeyDown(Key.LeftControl);
        // A repeat must not count as a second press, or Skip would still be held after both keys
        // are up.
        f.Ui.Input.KeyDown(Key.LeftControl); // repeat
        f.Ui.Input.KeyDown(Key.RightControl);
        f.Ui.Input.KeyUp(Key.LeftControl);
        f.Ui.Frame();
        Assert.True(f.Actions.IsHeld(GameAction.Skip));
        f.Ui.Input.KeyUp(Key.RightControl);
        f.Ui.Frame();
        Assert.False(f.Actions.IsHeld(GameAction.Skip));

        f.Ui.Input.KeyDown(Key.RightControl);
        f.Ui.Frame();
        // Losing focus must release Skip at once: no frame runs before the next assert, and no
        // KeyUp ever comes.
        f.Lifecycle.SetFocus(false); // the release happens in another window
        Assert.False(f.Actions.IsHeld(GameAction.Skip));
        Assert.Equal("+Skip -Skip +Skip -Skip", string.Join(" ", f.Log));
    }

    [Fact]
    public void AFocusedFieldAndLaterListenersComeFirst()
    {
        var f = new Fixture();
        var o = f.Ui.Place("Field", 0, 0, 200, 50);
        o.AddComponent<Image>();
        var field = o.AddComponent<InputField>();
        field.ActivateInputField();
        // All three keys share one frame and are taken in order. The field swallows A and is left
        // by Escape, which does not become Back, so Space is the first key to reach the actions.
        f.Ui.Input.KeyDown(Key.A);
        f.Ui.Input.KeyDown(Key.Escape); // leaves the field
        f.Ui.Input.KeyDown(Key.Space);
        f.Ui.Frame();
        Assert.Equal("+Advance", string.Join(" ", f.Log));
    }

    [Fact]
    public void TheWheelUpStepsBackOrElseOpensTheBacklogAndDownAdvancesOnlyWhereNothingScrolls()
    {
        var f = new Fixture();
        var view = f.Ui.Place("List", 0, 0, 500, 500);
        view.AddComponent<Image>();
        view.AddComponent<ScrollRect>();
        // Over the list the wheel belongs to the ScrollRect, even without any Content, and logs
        // nothing. The two steps at (800, 800) lie outside it and become actions.
        f.Ui.Input.Wheel(new Vector2(100, 100), new Vector2(0, 1));
        f.Ui.Input.Wheel(new Vector2(800, 800), new Vector2(0, -1));
        f.Ui.Input.Wheel(new Vector2(800, 800), new Vector2(0, 1));
        f.Ui.Frame();
        // Nobody took the step back here, so the wheel opened the backlog instead.
        Assert.Equal("+Advance +Rollback +Backlog", string.Join(" ", f.Log));
    }

    [Fact]
    public void ARebindingTakesAFreeKeyAndAClashNamesTheActionHoldingIt()
    {
        var f = new Fixture();
        // A clash returns the action that holds the key and leaves the slot as it was, here empty.
        // Null means the binding was made.
        Assert.Equal(GameAction.HideMessageWindow, f.Actions.SetKey(GameAction.Backlog, 1, Key.H));
        Assert.Equal(Key.None, f.Actions.KeyAt(GameAction.Backlog, 1));
        Assert.Equal(GameAction.Advance, f.Actions.SetPad(GameAction.Back, 1, PadButton.A));

        int changes = 0;
        f.Actions.BindingsChanged += () => changes++;
        Assert.Null(f.Actions.SetKey(GameAction.Backlog, 1, Key.K));
        Assert.Null(f.Actions.SetKey(GameAction.Advance, 1, Key.None)); // Space freed
        Assert.Null(f.Actions.SetPad(GameAction.Skip, 1, PadButton.RightStick));
        // One event for each of the three successful changes; clearing a slot with Key.None counts
        // as a change as well.
        Assert.Equal(3, changes);
        foreach (var k in new[] { Key.K, Key.Space })
        {
            f.Ui.Input.KeyDown(k);
            f.Ui.Input.KeyUp(k);
        }

        f.Ui.Input.PadDown(PadButton.RightStick);
        f.Ui.Frame();
        Assert.True(f.Actions.IsHeld(GameAction.Skip));
        f.Ui.Input.PadUp(PadButton.RightStick);
        f.Ui.Frame();
        // K opens the backlog through its new slot, and the freed Space leaves no trace in the
        // log.
        Assert.Equal("+Backlog +Skip -Skip", string.Join(" ", f.Log));

        f.Actions.ResetBindings();
        Assert.Equal(Key.Space, f.Actions.KeyAt(GameAction.Advance, 1));
        Assert.Null(f.Actions.ActionOf(Key.K));
    }

    [Fact]
    public void BindingsSurviveBeingSavedAndReadAndDamagedLinesKeepTheDefaults()
    {
        var f = new Fixture();
        // Space must be freed first, because giving it to Backlog while Advance holds it would be
        // refused as a clash.
        f.Actions.SetKey(GameAction.Advance, 1, Key.None);
        f.Actions.SetKey(GameAction.Backlog, 0, Key.Space);
        f.Actions.SetPad(GameAction.Menu, 1, PadButton.None);
        var text = f.Actions.SaveBindings();

        var other = new Fixture();
        Assert.Empty(other.Actions.LoadBindings(text));
        // The second fixture starts from the defaults, so equal text shows that cleared slots are
        // restored too, not just filled ones.
        Assert.Equal(text, other.Actions.SaveBindings());

        // A key named twice stays with the first action; unknown names and actions are reported.
        var faults = other.Actions.LoadBindings("Advance keys Enter Nope\nBacklog keys Enter K\nDance keys Q\nMenu pad Start\n");
        // The unknown action is reported ahead of the unknown key although its line comes later.
        // The repeated Enter is not reported at all.
        Assert.Equal(new[] { "Dance keys Q", "Advance keys Nope" }, faults);
        Assert.Equal(GameAction.Advance, other.Actions.ActionOf(Key.Enter));
        // Losing Enter to Advance does not spoil the rest of the line: K is still bound.
        Assert.Equal(GameAction.Backlog, other.Actions.ActionOf(Key.K));
        Assert.Equal(GameAction.HideMessageWindow, other.Actions.ActionOf(Key.H)); // not named: default
        Assert.Null(other.Actions.ActionOf(PadButton.X)); // the menu's pad slots were named: X is gone
        Assert.Equal(GameAction.Menu, other.Actions.ActionOf(PadButton.Start));
    }

    [Fact]
    public void ACaptureTakesTheNextKeyOrPadButtonInsteadOfItsAction()
    {
        var f = new Fixture();
        var got = new List<string>();
        f.Actions.BeginCapture((k, p) => got.Add($"{k}/{p}"));
        f.Ui.Input.KeyDown(Key.LeftShift); // a modifier alone is no binding
        f.Ui.Input.KeyDown(Key.Escape);
        f.Ui.Frame();
        // A capture ends with the first input it takes, so the next one needs a new call. The pad
        // button uses this one up, and the Escape queued behind it acts as Back again.
        f.Actions.BeginCapture((k, p) => got.Add($"{k}/{p}"));
        f.Ui.Input.PadDown(PadButton.Y);
        f.Ui.Input.KeyDown(Key.Escape);
        f.Ui.Frame();
        // The callback gets both a key and a pad button, and the one not used is None.
        Assert.Equal(new[] { "Escape/None", "None/Y" }, got);
        Assert.False(f.Actions.IsCapturing);
        Assert.Equal("+Back", string.Join(" ", f.Log)); // only the Esc after the capture
    }

    [Fact]
    public void HandlersHearNewestFirstAndARightClickNobodyTookIsBack()
    {
        var f = new Fixture();
        var heard = new List<string>();
        // Stands for the older handler: it hears an action only if the pop-up below, which
        // subscribes later, has not marked it handled.
        f.Actions.Pressed += a => heard.Add("screen " + a);
        f.Actions.Pressed += a =>
        {
            heard.Add("pop-up " + a);
            if (a == GameAction.HideOrBack)
            {
                f.Actions.MarkHandled();
            }
        };
        f.Ui.Input.SecondaryClick(new Vector2(10, 10));
        f.Ui.Frame();
        Assert.Equal(new[] { "pop-up HideOrBack" }, heard);

        heard.Clear();
        f.Ui.Input.KeyDown(Key.M);
        f.Ui.Frame();
        Assert.Equal(new[] { "pop-up Menu", "screen Menu" }, heard);
        Assert.Equal("+Menu", string.Join(" ", f.Log)); // the pop-up took the right click

        var lone = new Fixture();
        lone.Ui.Input.SecondaryClick(new Vector2(10, 10));
        lone.Ui.Frame();
        // With no handler taking HideOrBack, the same right click goes on to raise Back.
        Assert.Equal("+HideOrBack +Back", string.Join(" ", lone.Log));
    }
}
