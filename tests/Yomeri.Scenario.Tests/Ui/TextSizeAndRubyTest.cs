/*
 * Checks that ruby text is typed along with its base and that a text size change reaches the
 * window, the backlog and the choices. The tests change Config.TextSize while the views are live,
 * step a few frames and compare font sizes with the templates' own sizes times a factor: 1.25 for
 * Large, 0.85 for Small. The last test follows the window's height as its text outgrows it and
 * then fits again.
 */
using System.Numerics;
using Yomeri.Scenario.Save;

namespace Yomeri.Scenario.Tests.Ui;

/// <summary>The text size re-lays out the message window, the backlog and the choices at once; a ruby types with its base.</summary>
public class TextSizeAndRubyTest
{
    /// <summary>
    /// The bar marks where the base begins and the double brackets hold its reading. The second row
    /// is long enough to wrap, which the line count check needs. Both options lead to the same
    /// label.
    /// </summary>
    private static readonly string Story = EngineHarness.Rows(
        "*Start",
        "|||||||｜月見荘《つきみそう》に着いた。",
        "|||||||坂の上の家は、思っていたよりずっと古くて、思っていたよりずっと、あたたかそうだった。",
        "Selection|A||||||お茶《ちゃ》にする",
        "Selection|A||||||散歩に行く",
        "*A",
        "|||||||おわり。");

    private static readonly Vector2 TopOfScreen = new(540, 1700);

    [Fact]
    public void ARubyIsRevealedWithItsBaseAndTheTypewriterCountsShownCharacters()
    {
        var v = new ViewHarness(Story);
        v.Engine.Config.MessageSpeed = 0;
        v.Engine.StartGame();
        v.Frames(2);
        Assert.Equal("<ruby=つきみそう>月見荘</ruby>に着いた。", v.MessageText.Value);
        // Counts 月見荘に着いた。 as 8 characters; neither the tag nor the reading adds to it.
        Assert.Equal(8, v.Engine.Page.TextCharacters);

        var ruby = v.MessageText.Layout.RubyGlyphs.ToArray();
        // Five ruby glyphs are shared among three base characters, so several carry the same
        // CharIndex.
        Assert.Equal("つきみそう", string.Concat(ruby.Select(g => (char)g.CodePoint)));
        Assert.All(ruby, g => Assert.InRange(g.CharIndex, 0, 2)); // each goes with a character of 月見荘

        v.UntilLineShown();
        Assert.Equal(8, v.MessageText.VisibleCharacters);
    }

    [Fact]
    public void ChangingTheSizeRelaysOutTheWindowTheBacklogAndTheChoicesAtOnce()
    {
        var v = new ViewHarness(Story);
        v.Engine.Config.MessageSpeed = 1;
        v.Engine.StartGame();
        v.UntilLineShown();
        v.TapAt(TopOfScreen);
        v.UntilLineShown();
        var text = v.MessageText;
        Assert.Equal(44, text.FontSize);
        float lines = text.Layout.Lines.Length;

        v.Engine.Config.TextSize = TextSize.Large;
        // A single frame is enough for the page already on screen to take the new size.
        v.Frames(1);
        Assert.Equal(55, text.FontSize);
        Assert.True(text.Layout.Lines.Length > lines, "the larger text takes more lines");

        v.Engine.Config.TextSize = TextSize.Small;
        v.Frames(1);
        // 44 * 0.85 is 37.4; the factor applies to the template's size, not to the 55 set just
        // before.
        Assert.Equal(44 * 0.85f, text.FontSize, 3);

        v.TapAt(TopOfScreen);
        v.UntilLineShown();
        Assert.True(v.Selection.IsShowing);
        // These buttons appear after the size was changed and must still come out at 42 * 0.85 =
        // 35.7.
        Assert.All(v.Selection.Items, i => Assert.Equal(42 * 0.85f, i.Text!.FontSize, 3));

        v.Engine.Ui.OpenBacklog();
        v.Frames(2);
        v.Engine.Config.TextSize = TextSize.Large;
        v.Frames(1);
        Assert.NotEmpty(v.Backlog.Items);
        Assert.All(v.Backlog.Items, i => Assert.Equal(38 * 1.25f, i.MessageText!.FontSize, 3)); // copies keep the template's own size

        v.Backlog.OnTapClose(); // the hidden choices take the size as they show again
        v.Frames(2);
        Assert.All(v.Selection.Items, i => Assert.Equal(42 * 1.25f, i.Text!.FontSize, 3));
    }

    [Fact]
    public void TheWindowGrowsUpwardForALongPageAtALargeSizeAndComesBackWhenItFits()
    {
        // Seventy full-width characters fit the window at the starting size but overflow it at
        // Large.
        var v = new ViewHarness(EngineHarness.Rows("*Start", "|||||||" + new string('あ', 70)));
        v.Engine.Config.MessageSpeed = 1;
        v.Engine.StartGame();
        v.UntilLineShown();
        var window = v.Window.Window!.GetComponent<Yomeri.Scenario.Ui.TextFitWindow>()!;
        // Height and bottom edge are taken before any growth, as the values to compare with later.
        float own = window.Transform.Rect.Height;
        float bottom = window.Transform.WorldRect.YMin;
        Assert.Equal(0, window.Grown);

        v.Engine.Config.TextSize = TextSize.Large;
        v.Frames(3);
        Assert.True(window.Grown > 0, "the window grew");
        var text = v.MessageText;
        // Allows one pixel for rounding.
        Assert.True(text.PreferredHeight <= text.Transform.Rect.Height + 1, "the text fits in the grown window");
        Assert.Equal(bottom, window.Transform.WorldRect.YMin, 1); // it grew upward: the bottom stayed

        // Small is below the starting size, so this also shows that the window goes back to its
        // own height and no lower.
        v.Engine.Config.TextSize = TextSize.Small;
        v.Frames(3);
        Assert.Equal(0, window.Grown);
        Assert.Equal(own, window.Transform.Rect.Height);
    }
}
