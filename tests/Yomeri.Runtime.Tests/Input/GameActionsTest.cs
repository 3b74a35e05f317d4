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
    public void KeysBecomeTheirActions(Key key, KeyModifiers modifiers, string expected)
    {
        var f = new Fixture();
        f.Ui.Input.KeyDown(key, modifiers);
        f.Ui.Input.KeyUp(key);
        f.Ui.Frame();
        Assert.Equal(expected, string.Join(" ", f.Log));
        Assert.Same(f.Actions, GameActions.Of(f.Ui.Scene));
    }

    [Fact]
    public void SkipLastsWhileEitherCtrlIsHeldAndEndsWhenFocusIsLost()
    {
        var f = new Fixture();
        f.Ui.Input.KeyDown(Key.LeftControl);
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
        f.Ui.Input.KeyDown(Key.A);
        f.Ui.Input.KeyDown(Key.Escape); // leaves the field
        f.Ui.Input.KeyDown(Key.Space);
        f.Ui.Frame();
        Assert.Equal("+Advance", string.Join(" ", f.Log));
    }

    [Fact]
    public void TheWheelUpRollsBackOnlyWhereNothingScrolls()
    {
        var f = new Fixture();
        var view = f.Ui.Place("List", 0, 0, 500, 500);
        view.AddComponent<Image>();
        view.AddComponent<ScrollRect>();
        f.Ui.Input.Wheel(new Vector2(100, 100), new Vector2(0, 1));
        f.Ui.Input.Wheel(new Vector2(800, 800), new Vector2(0, -1));
        f.Ui.Input.Wheel(new Vector2(800, 800), new Vector2(0, 1));
        f.Ui.Frame();
        Assert.Equal("+Rollback", string.Join(" ", f.Log));
    }
}
