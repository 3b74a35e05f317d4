/*
 * Drives the event system with simulated pointer, key and text input and checks which handlers
 * run. Input is sent through the fixture's Input, and a call to Frame comes before results are
 * read. Make builds the scene most tests share, a clickable button inside a draggable panel, where
 * one press can become either a click or a drag. Two more tests build an input field to check text
 * entry, composition and password display.
 */
using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Input;

public sealed class EventSystemTest
{
    private sealed class DragProbe : Runtime.Scene.Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// One shared list for the four callbacks keeps their order, which separate counters would
        /// lose.
        /// </summary>
        public List<string> Calls = new();
        public void OnInitializePotentialDrag(PointerEventData e) => Calls.Add("potential");
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) => Calls.Add("drag");
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    /// <summary>A button inside a draggable panel, the usual list row.</summary>
    private static (UiFixture, Button, DragProbe) Make()
    {
        // The button covers x from 100 to 300 and y from 100 to 200, inside a panel that reaches
        // 500. So 150,150 hits the button, while 20,20 and 450,450 hit just the panel.
        var f = new UiFixture();
        var panel = f.Place("Panel", 0, 0, 500, 500);
        panel.AddComponent<Image>();
        var probe = panel.AddComponent<DragProbe>();
        var button = f.Place("OkButton", 100, 100, 200, 100, panel);
        button.AddComponent<Image>();
        var b = button.AddComponent<Button>();
        // A frame runs before the objects are handed out, so that tests start with a scene that
        // has been processed once.
        f.Frame();
        return (f, b, probe);
    }

    /// <summary>
    /// The limit is inclusive: 9 is still a click and exactly 10 is a drag. Even after a move of 60
    /// the pointer is at x = 210, still over the button, so it is the drag that cancels the click
    /// and not the place of release.
    /// </summary>
    [Theory]
    // pointer moves (dx) before release, threshold 10: clicked?, drag calls
    [InlineData(0f, true, "potential")]
    [InlineData(9f, true, "potential")]
    [InlineData(10f, false, "potential,begin,drag,end")]
    [InlineData(60f, false, "potential,begin,drag,end")]
    public void ClickUnlessTheDragThresholdWasPassed(float dx, bool clicked, string dragCalls)
    {
        var (f, button, probe) = Make();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Input.PointerDown(new Vector2(150, 150));
        if (dx > 0)
        {
            f.Input.PointerMove(new Vector2(150 + dx, 150));
        }

        f.Input.PointerUp(new Vector2(150 + dx, 150));
        f.Frame();
        Assert.Equal(clicked ? 1 : 0, clicks);
        Assert.Equal(dragCalls, string.Join(',', probe.Calls));
    }

    [Theory]
    [InlineData(false, true, true, 0)] // not interactable
    [InlineData(true, false, true, 0)] // a canvas group above locks it
    [InlineData(true, true, false, 0)] // released outside the button
    [InlineData(true, true, true, 1)]
    public void ClickNeedsAnInteractableButtonReleasedOverIt(bool interactable, bool groupInteractable, bool releaseInside, int expected)
    {
        var (f, button, _) = Make();
        button.Interactable = interactable;
        // The group goes on the panel, so the lock has to reach the button from its parent.
        button.GameObject.Parent!.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The release at 450,450 is about 424 away from the press. With the usual threshold a move
        // that long could count as a drag, so it is raised to leave the release position as the
        // only cause.
        f.Events.DragThreshold = 1000;
        f.Input.PointerDown(new Vector2(150, 150));
        f.Input.PointerUp(releaseInside ? new Vector2(160, 160) : new Vector2(450, 450));
        f.Frame();
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void TopmostGraphicTakesThePressAndNonBlockingGroupsLetItThrough()
    {
        var (f, button, _) = Make();
        // Placed after the panel and without a parent, so it lies over both panel and button.
        var cover = f.Place("Cover", 0, 0, 1000, 1000);
        cover.AddComponent<Image>();
        Assert.Equal(cover, f.Events.Raycast(new Vector2(150, 150))?.GameObject);
        // The cover stays in place and visible; only its group stops it from taking rays, so the
        // button beneath is hit again.
        cover.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Equal(button.GameObject, f.Events.Raycast(new Vector2(150, 150))?.GameObject);
    }

    [Fact]
    public void HandlerThatThrowsIsLoggedAndLaterEventsStillRun()
    {
        var (f, button, _) = Make();
        int clicks = 0;
        // Added first on purpose, so that the counting listener runs only if the exception does
        // not end the round of calls.
        button.OnClick.AddListener(() => throw new InvalidOperationException("tap failed"));
        button.OnClick.AddListener(() => clicks++);
        var logged = new List<string>();
        f.Scene.Log.MessageReceived += m => logged.Add(m.Text);
        f.Input.PointerDown(new Vector2(150, 150));
        f.Input.PointerUp(new Vector2(150, 150));
        f.Frame();
        Assert.Equal(1, clicks);
        Assert.Contains(logged, t => t.Contains("tap failed"));
    }

    [Fact]
    public void FocusedInputTakesTextAndEnterEndsEditingUnlessItConfirmsTheIme()
    {
        var f = new UiFixture();
        var o = f.Place("NameInput", 0, 0, 400, 80);
        o.AddComponent<Image>();
        var text = f.Place("Text", 0, 0, 400, 80, o).AddComponent<Runtime.Ui.Text>();
        var input = o.AddComponent<InputField>();
        input.TextComponent = text;
        // Four characters leave room for one more after やま田, which lets the later input of two run
        // over the limit.
        input.CharacterLimit = 4;
        var ended = new List<string>();
        input.OnEndEdit.AddListener(ended.Add);
        f.Frame();
        // The press and release give the field its focus, without which the text sent next would
        // not reach it.
        f.Input.PointerDown(new Vector2(10, 10));
        f.Input.PointerUp(new Vector2(10, 10));
        f.Input.TextInput("やま");
        f.Input.Composition("だ");
        f.Frame();
        Assert.Equal("やま", input.Value);
        // Text still being composed is shown but not stored: the label reads やまだ while Value stays
        // at やま.
        Assert.Equal("やまだ", text.Value);
        f.Input.Composition("");
        // The composition is cleared and its result committed in the same frame as the Enter. That
        // Enter belongs to the conversion, so the field must keep its focus.
        f.Input.TextInput("田");
        f.Input.KeyDown(Key.Enter); // confirms the conversion, keeps editing
        f.Frame();
        Assert.True(input.IsFocused);
        // Value goes from やま田 to やま田太, as 郎 no longer fits. Backspace removes 太, and this Enter,
        // with no composition in the frame, ends editing with やま田.
        f.Input.TextInput("太郎"); // one over the limit
        f.Input.KeyDown(Key.Backspace);
        f.Input.KeyDown(Key.Enter);
        f.Frame();
        Assert.False(input.IsFocused);
        // A single entry also shows that the first Enter raised no end of editing.
        Assert.Equal(new[] { "やま田" }, ended);
    }

    [Fact]
    public void APasswordInputShowsNoCharacterOfItsTextOrOfTheImeComposition()
    {
        var f = new UiFixture();
        var o = f.Place("Password", 0, 0, 400, 80);
        o.AddComponent<Image>();
        var text = f.Place("Text", 0, 0, 400, 80, o).AddComponent<Runtime.Ui.Text>();
        var input = o.AddComponent<InputField>();
        input.TextComponent = text;
        input.ContentType = ContentType.Password;
        f.Frame();
        f.Input.PointerDown(new Vector2(10, 10));
        f.Input.PointerUp(new Vector2(10, 10));
        f.Input.TextInput("月見");
        f.Input.Composition("そう");
        f.Frame();
        Assert.Equal("月見", input.Value);
        // Two stored characters and two still being composed give four dots, so the composition is
        // masked as well, while Value keeps the real text.
        Assert.Equal("••••", text.Value);
    }

    [Fact]
    public void ATapThatLandsDuringADragStaysOutOfItAndTheDragGoesOn()
    {
        var (f, button, probe) = Make();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The press lands on the panel beside the button, and the move of 40 is past the
        // threshold, so the drag is under way before the second finger arrives.
        f.Input.PointerDown(new Vector2(20, 20));
        f.Input.PointerMove(new Vector2(60, 20));
        f.Input.PointerDown(new Vector2(150, 150), pointerId: 1); // a second finger on the button
        f.Input.PointerUp(new Vector2(150, 150), pointerId: 1);
        f.Input.SecondaryClick(new Vector2(150, 150));
        // The first pointer moves again after the other input, to show that its drag was neither
        // ended nor restarted.
        f.Input.PointerMove(new Vector2(90, 20));
        f.Input.PointerUp(new Vector2(90, 20));
        f.Frame();
        Assert.Equal(0, clicks);
        // The two drag entries match the first pointer's two moves; neither the second finger nor
        // the secondary click adds a call.
        Assert.Equal("potential,begin,drag,drag,end", string.Join(',', probe.Calls));

        f.Input.PointerDown(new Vector2(150, 150), pointerId: 1); // no drag now: a tap again
        f.Input.PointerUp(new Vector2(150, 150), pointerId: 1);
        f.Frame();
        // The count was 0 after the drag, so this one click comes from the last tap and shows that
        // pointer 1 was only shut out for the time of the drag.
        Assert.Equal(1, clicks);
    }
}
