/*
 * Checks that an opened drop-down list is scrolled so that its selected option shows. Make builds
 * the template with its scroll area, viewport, content and one item, hides it, and only then adds
 * the Dropdown that refers to it. The theory opens the list through Show and reads the scroll
 * position a frame later. The other test activates a template that has no Dropdown above it and
 * expects the content to stay put.
 */
using System.Numerics;
using Yomeri.Game.Widgets;
using Yomeri.Runtime.Ui;
using Text = Yomeri.Runtime.Ui.Text;

namespace Yomeri.Game.Tests.Widgets;

public sealed class DropdownSetActiveItemTest
{
    /// <summary>A drop-down whose 200-high list template shows 50-high items, with the component on the template.</summary>
    private static (WidgetFixture, Dropdown) Make(int options, int value, bool underDropdown = true)
    {
        var f = new WidgetFixture();
        var o = f.Place("Dropdown", 100, 800, 300, 60);
        o.AddComponent<Image>();
        // Without underDropdown the template hangs from the canvas root, so a search up through
        // its parents meets no Dropdown, although the Dropdown still refers to it.
        var template = f.Place("Template", 0, -200, 300, 200, underDropdown ? o : null);
        var viewport = f.Place("Viewport", 0, 0, 300, 200, template);
        var content = f.TopLeftContent(viewport, 300, 50);
        content.AddComponent<VerticalLayoutGroup>();
        // The fitter takes the content's height from the 50-high items, so ten options make it 500
        // high.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var item = f.Place("Item", 0, 0, 300, 50, content);
        item.AddComponent<LayoutElement>().PreferredHeight = 50;
        item.AddComponent<Toggle>();
        var label = f.Place("Item Label", 0, 0, 300, 50, item).AddComponent<Text>();
        var scroll = template.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        var active = template.AddComponent<DropdownSetActiveItem>();
        active.ViewPort = viewport.Transform;
        active.ContentArea = content.Transform;
        active.ContentItem = item.Transform;
        template.SetActive(false);

        var d = o.AddComponent<Dropdown>();
        d.Template = template.Transform;
        d.ItemText = label;
        d.AddOptions(Enumerable.Range(0, options).Select(i => "項目" + i));
        d.SetValueWithoutNotify(value);
        f.Frame();
        return (f, d);
    }

    [Theory]
    // 10 options of 50 px: 500 high in a 200-high viewport, 300 past it
    [InlineData(10, 0, 1f)] // the first option: the top
    [InlineData(10, 3, 0.5f)] // 1 − 150 ÷ 300
    [InlineData(10, 9, 0f)] // the last: the bottom
    [InlineData(3, 2, 1f)] // a list that fits: stays at the top
    public void TheOpenedListShowsTheSelectedOption(int options, int value, float expected)
    {
        var (f, d) = Make(options, value);
        d.Show();
        f.Frame();
        var list = d.ListObject!;
        var scroll = list.GetComponent<ScrollRect>()!;
        Assert.Same(scroll, list.GetComponent<DropdownSetActiveItem>()!.sr);
        // Three options are 150 high and leave nothing to scroll, so that row checks the content's
        // offset instead of a normalized position. With ten, option 9 starts at 450, past the 300
        // that can be scrolled, and is held at 0.
        if (options * 50 > 200)
        {
            Assert.Equal(expected, scroll.VerticalNormalizedPosition, 3);
        }
        else
        {
            Assert.Equal(Vector2.Zero, scroll.Content!.AnchoredPosition);
        }
    }

    [Fact]
    public void WithoutADropdownAboveItNothingMoves()
    {
        var (f, d) = Make(10, 5, underDropdown: false);
        var template = d.Template!.GameObject;
        template.SetActive(true);
        f.Frame();
        Assert.Equal(Vector2.Zero, template.GetComponent<ScrollRect>()!.Content!.AnchoredPosition);
    }
}
