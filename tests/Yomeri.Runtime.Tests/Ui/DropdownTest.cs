/*
 * Checks a Dropdown's life cycle: opening its list, placing it on the screen, picking an item, and
 * closing by a pick, an outside tap or disabling. Make builds the closed drop-down with its
 * inactive template, and Tap or Show opens it. The open list is a separate object under the
 * canvas, reached through ListObject or by name, and it is gone again after closing. Opening and
 * closing are checked after at least one frame has run.
 */
using System.Numerics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Ui;

public sealed class DropdownTest
{
    /// <summary>
    /// A 300×60 drop-down at (100,800) with a caption, and under it a 300×200 template holding a
    /// scroll area, a viewport, a content column and one 50-high item (toggle and label).
    /// </summary>
    private static (UiFixture, Dropdown) Make(int options, int value = 0, float y = 800)
    {
        var f = new UiFixture();
        var o = f.Place("Dropdown", 100, y, 300, 60);
        o.AddComponent<Image>();
        var caption = f.Place("Label", 0, 0, 300, 60, o).AddComponent<Runtime.Ui.Text>();
        var template = f.Place("Template", 0, -200, 300, 200, o);
        template.AddComponent<Image>();
        var viewport = f.Place("Viewport", 0, 0, 300, 200, template);
        var content = f.Scene.CreateObject("Content", viewport);
        // Anchored and pivoted at the viewport's top edge, the content keeps its top in place and
        // grows downward as the fitter sets its height from the items' preferred heights, for
        // example 3 × 50 = 150.
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0.5f, 1);
        content.AddComponent<VerticalLayoutGroup>();
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var item = f.Place("Item", 0, 0, 300, 50, content);
        item.AddComponent<LayoutElement>().PreferredHeight = 50;
        item.AddComponent<Image>();
        item.AddComponent<Toggle>();
        var label = f.Place("Item Label", 0, 0, 300, 50, item).AddComponent<Runtime.Ui.Text>();
        var scroll = template.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        template.SetActive(false);

        var d = o.AddComponent<Dropdown>();
        d.CaptionText = caption;
        d.Template = template.Transform;
        d.ItemText = label;
        // The options go in before the value because a value is held within the options present:
        // with none, even 4 becomes 0, and a start value of 2 would be lost.
        d.AddOptions(Enumerable.Range(0, options).Select(i => "選択肢" + i));
        d.SetValueWithoutNotify(value);
        f.Frame();
        return (f, d);
    }

    private static void Tap(UiFixture f, Vector2 at)
    {
        f.Input.PointerDown(at);
        f.Input.PointerUp(at);
        f.Frame();
    }

    /// <summary>
    /// Call this while the list is open, as ListObject is dereferenced without a check. Tests use
    /// the result by option index, so entry i must be the item of option i.
    /// </summary>
    private static List<GameObject> Items(Dropdown d) =>
        d.ListObject!.GetComponentsInChildren<Toggle>().Select(t => t.GameObject).ToList();

    /// <summary>The list opens under the drop-down, or above it where the screen's bottom would cut it.</summary>
    [Theory]
    [InlineData(800f, 600f, 200f)] // room below
    [InlineData(100f, 160f, 200f)] // no room below: above, its whole height
    [InlineData(200f, 0f, 200f)] // just room below
    public void TheListStaysOnTheScreen(float dropdownY, float listBottom, float listHeight)
    {
        // The list keeps the template's height of 200. At y 800 its bottom is 800 - 200 = 600. At
        // y 100 it would reach -100, so it sits on the drop-down's top edge, 100 + 60 = 160. At y
        // 200 the bottom is exactly 0, which still counts as fitting.
        var (f, d) = Make(3, y: dropdownY);
        Tap(f, new Vector2(250, dropdownY + 30));
        var r = d.ListObject!.Transform.WorldRect;
        Assert.Equal(listBottom, r.YMin, 0.5f);
        Assert.Equal(listHeight, r.Height, 0.5f);
    }

    [Theory]
    [InlineData(300f, 360f, 640f)] // above has more room: cut to it
    [InlineData(600f, 0f, 600f)] // below has more room: cut to it
    public void AListTallerThanEitherSideIsCutToTheRoomierOne(float ownY, float listBottom, float listHeight)
    {
        // KeptOnScreen works on plain rectangles, so no scene is needed. With the drop-down at 300
        // to 360 on a 1000-high screen there is 300 below and 640 above: the 700-high list is cut
        // to 640 and starts at 360. At 600 to 660 the room is 600 below and 340 above, so it goes
        // below.
        var own = new Mathematics.Rect(100, ownY, 300, 60);
        var list = new Mathematics.Rect(100, ownY - 700, 300, 700);
        var r = Dropdown.KeptOnScreen(list, own, new Mathematics.Rect(0, 0, 1000, 1000));
        Assert.Equal(listBottom, r.YMin, 0.5f);
        Assert.Equal(listHeight, r.Height, 0.5f);
    }

    [Fact]
    public void TheListExistsOnlyWhileOpen()
    {
        var (f, d) = Make(3);
        Assert.False(d.IsExpanded);
        Assert.Null(f.Scene.Find("Canvas/Dropdown List"));
        Tap(f, new Vector2(250, 830));
        Assert.True(d.IsExpanded);
        var list = f.Scene.Find("Canvas/Dropdown List");
        Assert.NotNull(list);
        Assert.Same(d, Dropdown.Of(list!.FindDeep("Item 1: 選択肢1")!));
        Assert.False(d.Template!.GameObject.ActiveSelf);
        Tap(f, new Vector2(900, 100)); // outside: the blocker closes it
        // Together with the frame inside Tap this gives the closing two frames before the list and
        // the blocker are looked up.
        f.Frame();
        Assert.False(d.IsExpanded);
        Assert.Null(f.Scene.Find("Canvas/Dropdown List"));
        Assert.Null(f.Scene.Find("Canvas/Blocker"));
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    public void TheOpenListHasOneItemPerOptionWithTheSelectedOneOn(int options, int value)
    {
        var (f, d) = Make(options, value);
        d.Show();
        f.Frame();
        var items = Items(d);
        Assert.Equal(options, items.Count);
        for (int i = 0; i < options; i++)
        {
            Assert.Equal($"Item {i}: 選択肢{i}", items[i].Name);
            Assert.Equal("選択肢" + i, items[i].FindDeep("Item Label")!.GetComponent<Runtime.Ui.Text>()!.Value);
            Assert.Equal(i == value, items[i].GetComponent<Toggle>()!.IsOn);
        }
    }

    [Theory]
    [InlineData(0, 2, new[] { 2 })]
    [InlineData(1, 1, new int[0])] // the selected option again: no change
    public void PickingAnItemSetsTheValueAndCloses(int value, int pick, int[] events)
    {
        var (f, d) = Make(3, value);
        var reported = new List<int>();
        d.OnValueChanged.AddListener(reported.Add);
        d.Show();
        f.Frame();
        // The tap position is read from the item's WorldRect, so the new list must be laid out
        // first; otherwise the rectangle may not yet be where the item ends up.
        LayoutRebuilder.Rebuild(f.Scene);
        var item = Items(d)[pick];
        Tap(f, item.Transform.WorldRect.Center);
        f.Frame();
        Assert.Equal(pick, d.Value);
        // Picking the option that is already selected still closes the list, but leaves the event
        // list empty.
        Assert.Equal(events, reported);
        Assert.Equal("選択肢" + pick, d.CaptionText!.Value);
        Assert.False(d.IsExpanded);
    }

    [Theory]
    [InlineData(3, 5, 2)]
    [InlineData(3, -1, 0)]
    [InlineData(0, 4, 0)]
    public void TheValueStaysAmongTheOptions(int options, int set, int expected)
    {
        // Too high goes to the last option (5 of 3 gives index 2), negative goes to 0, and with no
        // options the value is 0 rather than an error.
        var (_, d) = Make(options);
        d.Value = set;
        Assert.Equal(expected, d.Value);
    }

    [Fact]
    public void SetValueWithoutNotifyRaisesNothing()
    {
        var (_, d) = Make(3);
        var reported = new List<int>();
        d.OnValueChanged.AddListener(reported.Add);
        d.SetValueWithoutNotify(2);
        Assert.Equal(2, d.Value);
        Assert.Equal("選択肢2", d.CaptionText!.Value);
        Assert.Empty(reported);
    }

    [Fact]
    public void DisablingTheDropdownClosesItsList()
    {
        var (f, d) = Make(3);
        d.Show();
        f.Frame();
        // Nothing hides the list explicitly. It lives under the canvas and not under the
        // drop-down, so deactivating the drop-down has to take it away as well.
        d.GameObject.SetActive(false);
        f.Frame();
        Assert.Null(f.Scene.Find("Canvas/Dropdown List"));
    }
}
