/*
 * Exercises keyboard and gamepad focus: which control gets the ring, what a press activates and
 * how the paging keys scroll. The nested fixture puts GameActions and FocusNavigator on the event
 * object and places four buttons around a free middle, where tests add pop-ups, lists or sliders.
 * Input is queued on Ui.Input and its outcome read after the next Ui.Frame, through FocusedName,
 * Clicks or a content offset. Ring tests build a draw list, whose last eight rects are the ring
 * while it shows.
 */
using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Input;

public sealed class FocusNavigatorTest
{
    /// <summary>
    /// Four buttons in two rows on a 1000 × 1000 canvas, listed in tree order bottom-right first
    /// so that reading order has to come from where they stand:
    /// <c>TopLeft TopRight / BottomLeft BottomRight</c>.
    /// </summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Ui comes from its property initializer, which runs before this body, so its event object
        /// is ready to take both components.
        /// </summary>
        public Fixture()
        {
            Actions = Ui.Events.GameObject.AddComponent<GameActions>();
            Navigator = Ui.Events.GameObject.AddComponent<FocusNavigator>();
            // The rows are uneven by 10 units: TopLeft at 690 sits lower than TopRight at 700 and
            // still reads first, so a plain sort by height would fail.
            foreach (var (name, x, y) in new[] { ("BottomRight", 600f, 200f), ("TopRight", 600f, 700f), ("BottomLeft", 100f, 210f), ("TopLeft", 100f, 690f) })
            {
                Buttons[name] = AddButton(name, x, y);
            }

            Ui.Frame();
        }

        public UiFixture Ui { get; } = new();

        public GameActions Actions { get; }

        public FocusNavigator Navigator { get; }

        public Dictionary<string, Button> Buttons { get; } = new();

        public List<string> Clicks { get; } = new();

        /// <summary>
        /// Null while the ring is hidden, whatever the navigator still holds in Focused.
        /// </summary>
        public string? FocusedName => Navigator.IsShowing ? Navigator.Focused?.GameObject.Name : null;

        public Button AddButton(string name, float x, float y, GameObject? parent = null, float w = 200, float h = 100)
        {
            var o = Ui.Place(name, x, y, w, h, parent);
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        /// <summary>
        /// Queues a press and release for each key, then runs one frame for them all. Keys(Tab,
        /// Tab) is thus two moves in a single frame; to look at the focus between moves, call it
        /// once per key.
        /// </summary>
        public void Keys(params Key[] keys)
        {
            foreach (var k in keys)
            {
                Ui.Input.KeyDown(k);
                Ui.Input.KeyUp(k);
            }

            Ui.Frame();
        }
    }

    [Fact]
    public void TheFirstKeyShowsTheRingThenArrowsAndTabMoveInReadingOrder()
    {
        var f = new Fixture();
        Assert.Null(f.FocusedName);
        var trail = new List<string?>();
        foreach (var (key, mods) in new[]
        {
            (Key.Down, KeyModifiers.None), // shows the ring on the first control, does not move
            (Key.Tab, KeyModifiers.None), (Key.Tab, KeyModifiers.None), (Key.Tab, KeyModifiers.Shift),
            (Key.Down, KeyModifiers.None), (Key.Left, KeyModifiers.None), (Key.Up, KeyModifiers.None),
            (Key.Up, KeyModifiers.None), // nothing above: stays
            (Key.Tab, KeyModifiers.Shift), // wraps to the last
        })
        {
            // No KeyUp follows, so the second Tab arrives while the first is still down and must
            // move all the same.
            f.Ui.Input.KeyDown(key, mods);
            f.Ui.Frame();
            trail.Add(f.FocusedName);
        }

        // Tab follows reading order while arrows follow position: from TopRight, Tab went to
        // BottomLeft but Down goes to BottomRight.
        Assert.Equal(new[] { "TopLeft", "TopRight", "BottomLeft", "TopRight", "BottomRight", "BottomLeft", "TopLeft", "TopLeft", "BottomRight" }, trail);
        f.Keys(Key.Enter);
        Assert.Equal(new[] { "BottomRight" }, f.Clicks);
    }

    [Fact]
    public void TheRingIsDrawnAroundTheFocusedControlOverEverythingAndTheMouseHidesIt()
    {
        var f = new Fixture();
        f.Keys(Key.Tab);
        var list = new UiRenderer().Build(f.Ui.Scene);
        var last = list[list.Count - 1];
        Assert.Equal(DrawKind.FilledRect, last.Kind);
        var button = f.Buttons["TopLeft"].Transform.WorldRect;
        // The button spans x 100 to 300, so the last rect must reach past 300 and start before
        // 320: it is the ring's right side, close to the button.
        Assert.True(last.Destination.XMax > button.XMax && last.Destination.XMin < button.XMax + 20, $"ring edge at {last.Destination}, button {button}");

        int version = f.Navigator.Version;
        f.Ui.Input.PointerMove(new Vector2(10, 10));
        f.Ui.Frame();
        Assert.Null(f.FocusedName);
        Assert.NotEqual(version, f.Navigator.Version);
        int count = new UiRenderer().Build(f.Ui.Scene).Count;
        // The list shrinks by exactly the ring's eight rects; the buttons' own commands stay.
        Assert.Equal(list.Count - 8, count);
    }

    [Fact]
    public void FocusStaysInsideTheTopMostPopUpAndBackActivatesItsCloseButton()
    {
        var f = new Fixture();
        var popUp = f.Ui.Place("PopUp", 0, 0, 1000, 1000);
        popUp.AddComponent<Image>(); // the backdrop takes every tap outside the frame
        f.AddButton("OkButton", 300, 400, popUp);
        var close = f.AddButton("CloseButton", 550, 400, popUp);
        // Closing happens in the click listener, so ActiveSelf turning false shows that Escape
        // went through the button's OnClick.
        close.OnClick.AddListener(() => popUp.SetActive(false));
        f.Ui.Frame();

        var seen = new HashSet<string?>();
        // Six tabs over two buttons make three rounds, so a step that slipped to the buttons
        // behind the pop-up would turn up in the set.
        for (int i = 0; i < 6; i++)
        {
            f.Keys(Key.Tab);
            seen.Add(f.FocusedName);
        }

        Assert.Equal(new HashSet<string?> { "OkButton", "CloseButton" }, seen);
        f.Keys(Key.Escape);
        Assert.Equal(new[] { "CloseButton" }, f.Clicks);
        Assert.False(popUp.ActiveSelf);
        Assert.Null(f.FocusedName); // the focused control went with the pop-up

        // With the old focus gone this Tab starts afresh: it shows the ring on the first control
        // in reading order.
        f.Keys(Key.Tab);
        Assert.Equal("TopLeft", f.FocusedName);
    }

    [Fact]
    public void AScreenThatTakesTheActionComesBeforeTheFocus()
    {
        var f = new Fixture();
        bool taken = false;
        f.Actions.Pressed += a =>
        {
            if (a == GameAction.Back)
            {
                taken = true;
                f.Actions.MarkHandled();
            }
        };
        // Puts a BackButton on the screen, so the empty click list shows that a handled Back is
        // not passed on to a button.
        f.AddButton("BackButton", 400, 450);
        f.Ui.Frame();
        f.Keys(Key.Escape);
        Assert.True(taken);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void AFocusedItemOfAScrollListIsScrolledIntoView()
    {
        var f = new Fixture();
        var view = f.Ui.Place("List", 300, 350, 300, 300);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        // Hangs from the view's top edge with a top-left pivot, so offset 0 shows the top and a
        // growing Y moves the content up. The anchors stretch across the view, so a SizeDelta.X of
        // 0 means the view's own width.
        var content = f.Ui.Scene.CreateObject("Content", view);
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0, 1);
        content.Transform.SizeDelta = new Vector2(0, 1000);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        for (int i = 0; i < 10; i++)
        {
            var item = f.Ui.Scene.CreateObject("Item" + i, content);
            item.Transform.AnchorMin = item.Transform.AnchorMax = new Vector2(0, 1);
            item.Transform.Pivot = new Vector2(0, 1);
            item.Transform.SizeDelta = new Vector2(300, 90);
            // Items are 90 tall and 100 apart, so Item7 lies 700 to 790 below the content's top.
            // The 300-unit view shows it whole only at offsets from 490 to 700.
            item.Transform.AnchoredPosition = new Vector2(0, -100 * i);
            item.AddComponent<Image>();
            item.AddComponent<Button>();
        }

        f.Ui.Frame();
        // Focus already counts as showing the ring, so the first Down moves and seven presses lead
        // from Item0 to Item7.
        f.Navigator.Focus(content.Find("Item0")!.GetComponent<Button>()!);
        for (int i = 0; i < 7; i++)
        {
            f.Keys(Key.Down);
        }

        Assert.Equal("Item7", f.FocusedName);
        var shown = content.Find("Item7")!.Transform.WorldRect;
        var viewRect = view.Transform.WorldRect;
        Assert.True(shown.YMin >= viewRect.YMin - 0.5f && shown.YMax <= viewRect.YMax + 0.5f, $"item {shown} outside the view {viewRect}");
        Assert.True(content.Transform.AnchoredPosition.Y > 0);
    }

    /// <summary>
    /// A page of text 1,000 pixels tall in a 300-pixel view, with no control in it (the terms):
    /// the paging keys read it through without the mouse, and stop at its edges.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.PageDown }, 270f)]
    [InlineData(new[] { Key.PageDown, Key.PageDown }, 540f)]
    [InlineData(new[] { Key.PageDown, Key.PageDown, Key.PageDown, Key.PageDown }, 700f)]
    [InlineData(new[] { Key.End }, 700f)]
    [InlineData(new[] { Key.End, Key.PageUp }, 430f)]
    [InlineData(new[] { Key.End, Key.Home }, 0f)]
    [InlineData(new[] { Key.PageUp }, 0f)]
    public void ThePagingKeysReadALongPageWithoutControls(Key[] keys, float expectedTop)
    {
        // One page step is 270, nine tenths of the 300-unit view, and the furthest offset is 1000
        // - 300 = 700. Four steps would make 1080 and stop at 700; End then PageUp gives 700 - 270
        // = 430.
        var f = new Fixture();
        var (_, content) = AddTextPage(f, parent: null);
        // The keys of a case share one frame, so two PageDown presses must add up to 540 within
        // it.
        f.Keys(keys);
        Assert.Equal(expectedTop, content.Transform.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void ThePagingKeysPageTheTopMostPopUpsPageAndNotTheOneUnderIt()
    {
        var f = new Fixture();
        var (_, under) = AddTextPage(f, parent: null);
        // Both pages have the same place and size, so only the full-canvas backdrop between them
        // decides which one the key reaches.
        var backdrop = f.Ui.Place("Backdrop", 0, 0, 1000, 1000);
        backdrop.AddComponent<Image>();
        var (_, top) = AddTextPage(f, parent: backdrop);
        f.Keys(Key.PageDown);
        Assert.Equal(270f, top.Transform.AnchoredPosition.Y, 0.5f);
        Assert.Equal(0f, under.Transform.AnchoredPosition.Y, 0.5f);
    }

    private static (GameObject View, GameObject Content) AddTextPage(Fixture f, GameObject? parent)
    {
        var view = f.Ui.Place("Page", 300, 350, 300, 300, parent);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = f.Ui.Scene.CreateObject("Content", view);
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0, 1);
        content.Transform.SizeDelta = new Vector2(0, 1000);
        content.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        // Elastic, unlike the Clamped item list above, so the stops at 0 and 700 have to hold in
        // this mode too.
        scroll.MovementType = MovementType.Elastic;
        // Runs a frame with the page in place before the caller sends any paging key.
        f.Ui.Frame();
        return (view, content);
    }

    [Fact]
    public void ASliderMovesWithLeftAndRightAToggleFlipsAndAFieldTakesTheKeyboard()
    {
        var f = new Fixture();
        var sliderObject = f.Ui.Place("Volume", 300, 450, 400, 60);
        sliderObject.AddComponent<Image>();
        var slider = sliderObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 5;
        f.Ui.Frame();
        f.Navigator.Focus(slider);
        // Each press is one whole step: 5, 6, 7, 6, 7. The focus staying on the slider shows that
        // the keys went into the value.
        f.Keys(Key.Right, Key.Right, Key.Left, Key.Right);
        Assert.Equal(7, slider.Value);
        Assert.Equal("Volume", f.FocusedName);
        f.Keys(Key.Down); // up and down still move off a horizontal slider
        // The slider spans x 300 to 700, between the two lower buttons, so either one is accepted
        // as the control below it.
        Assert.StartsWith("Bottom", f.FocusedName);

        var toggleObject = f.Ui.Place("Switch", 800, 450, 100, 60);
        toggleObject.AddComponent<Image>();
        var toggle = toggleObject.AddComponent<Toggle>();
        var fieldObject = f.Ui.Place("NameField", 300, 900, 400, 60);
        fieldObject.AddComponent<Image>();
        var field = fieldObject.AddComponent<InputField>();
        f.Ui.Frame();
        f.Navigator.Focus(toggle);
        f.Keys(Key.Space);
        Assert.True(toggle.IsOn);

        f.Navigator.Focus(field);
        // Enter on a focused field starts editing, where on a button it would click.
        f.Keys(Key.Enter);
        Assert.True(field.IsFocused);
        f.Ui.Input.TextInput("ひかり");
        // The key press alone adds no text; the character comes from the TextInput that follows,
        // so the value gains a single "a".
        f.Ui.Input.KeyDown(Key.A); // a letter bound to an action goes into the field
        f.Ui.Input.TextInput("a");
        f.Ui.Frame();
        Assert.Equal("ひかりa", field.Value);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void TheGamepadMovesAndActivatesThroughTheSameActions()
    {
        var f = new Fixture();
        // All three buttons are queued for one frame, so each must act on the focus left by the
        // one before it, and A must click where the stick has just arrived.
        foreach (var b in new[] { PadButton.DPadRight, PadButton.LeftStickDown, PadButton.A })
        {
            f.Ui.Input.PadDown(b);
            f.Ui.Input.PadUp(b);
        }

        f.Ui.Frame();
        // The first move only showed the ring on the first control; the stick then went down.
        Assert.Equal(new[] { "BottomLeft" }, f.Clicks);
    }

    [Fact]
    public void AControlAsLargeAsTheScreenIsRingedAroundItsLabel()
    {
        var f = new Fixture();
        // Leaves StartButton as the only active control, so Tab can land nowhere else.
        foreach (var b in f.Buttons.Values)
        {
            b.GameObject.SetActive(false);
        }

        var start = f.AddButton("StartButton", 0, 0, w: 1000, h: 1000);
        var label = f.Ui.Place("Label", 300, 400, 400, 80, start.GameObject).AddComponent<Yomeri.Runtime.Ui.Text>();
        label.Value = "タップしてスタート";
        f.Ui.Frame();
        f.Keys(Key.Tab);
        Assert.Equal("StartButton", f.FocusedName);

        var ring = RingRects(f);
        float x0 = ring.Min(c => c.XMin), x1 = ring.Max(c => c.XMax);
        // The ring may stand up to 50 units outside the label; one drawn around the button would
        // be near 0 and 1000.
        Assert.True(x0 > 250 && x0 < 300 && x1 > 700 && x1 < 750, $"ring from {x0} to {x1}, label from 300 to 700");

        // Without text to ring, the ring goes back to the button, and its outer edge lies at 0, on
        // the canvas rather than beyond it.
        label.Value = string.Empty;
        f.Ui.Frame();
        Assert.Equal(0, RingRects(f).Min(c => c.XMin));
    }

    /// <summary>The ring's eight rects: the last draw commands, above everything.</summary>
    private static List<Rect> RingRects(Fixture f)
    {
        var list = new UiRenderer().Build(f.Ui.Scene);
        var rects = new List<Rect>();
        // Counting back from the end is right only while the ring is showing; otherwise these
        // would be the scene's own last commands.
        for (int i = list.Count - 8; i < list.Count; i++)
        {
            Assert.Equal(DrawKind.FilledRect, list[i].Kind);
            rects.Add(list[i].Destination);
        }

        return rects;
    }

    [Fact]
    public void AFrameWithTheRingShowingAllocatesNothing()
    {
        var f = new Fixture();
        f.Keys(Key.Tab, Key.Tab);
        var renderer = new UiRenderer();
        // Warm-up frames let buffers and caches reach their size before counting starts. The same
        // renderer serves both loops, since a new one would itself allocate.
        for (int i = 0; i < 5; i++)
        {
            f.Ui.Frame();
            renderer.Build(f.Ui.Scene);
        }

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            f.Ui.Frame();
            renderer.Build(f.Ui.Scene);
        }

        Assert.Equal("TopRight", f.FocusedName);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
