using Yomeri.Game.Gallery;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using static Yomeri.Game.Gallery.GalleryProfileTimeLineItem;

namespace Yomeri.Game.Tests.Gallery;

public class GalleryProfileTimeLineItemTest
{
    private readonly Scene scene = new();

    private GalleryProfileTimeLineItem Item(ProfileType type, string text, string age = "", float width = 2000, float fontSize = 40)
    {
        var item = scene.Create<GalleryProfileTimeLineItem>("Item");
        item.Type = type;
        var t = scene.Create<Text>("Text", item.GameObject);
        t.Transform.SizeDelta = new System.Numerics.Vector2(width, 50);
        t.FontSize = fontSize;
        t.Value = text;
        item.Text = t;
        var a = scene.Create<Text>("Age", item.GameObject);
        a.Value = age;
        item.Age = a;
        return item;
    }

    [Theory]
    [InlineData("？？？", 1, "バリスタ", "バリスタ")] // a placeholder is replaced, uncoloured
    [InlineData("？？？（まだ秘密）", 1, "バリスタ", "バリスタ")] // anything that begins with the placeholder counts
    [InlineData("？？？", 2, "バリスタ", "？？？")] // no record for this story number: unchanged
    [InlineData("バリスタ", 1, "バリスタ", "バリスタ")] // the same message: unchanged
    [InlineData("バリスタ", 1, "店主", "<#FF0000>店主</color>\n<s>バリスタ</s>")]
    [InlineData("？？", 1, "店主", "<#FF0000>店主</color>\n<s>？？</s>")] // shorter than three: not a placeholder
    [InlineData("", 1, "店主", "<#FF0000>店主</color>\n<s></s>")]
    public void AProfileReleaseFillsInOrStrikesOver(string configured, int num, string message, string expected)
    {
        var item = Item(ProfileType.Profile, configured);
        item.ReleseProfileList.Add(new ReleseProfileText { storyNum = 1, Message = message });

        item.ReleaseProfileText(num, Color.Red);

        Assert.Equal(expected, item.Text!.Value);
    }

    [Theory]
    [InlineData("？？？", "？？？", "7歳", "港町に生まれる。", "港町に生まれる。", "7歳")]
    [InlineData("？？？", "？？？", "", "港町に生まれる。", "港町に生まれる。", "？？？")] // an empty Age leaves the caption
    [InlineData("？？？", "", "7歳", "港町に生まれる。", "港町に生まれる。", "7歳")] // an empty caption takes the Age
    [InlineData("？？？", "？？？", "7歳", "", "？？？", "7歳")] // an empty Message leaves the text
    [InlineData("港町に生まれる。", "7歳", "8歳", "港町に生まれた。", "<#FF0000>港町に生まれた。</color>\n<s>港町に生まれる。</s>", "<#FF0000>8歳</color>\n<s>7歳</s>")]
    public void ATimelineReleaseTreatsTextAndAgeApart(string text, string age, string newAge, string newText, string expectedText, string expectedAge)
    {
        var item = Item(ProfileType.TimeLine, text, age);
        item.ReleseTimeLineList.Add(new ReleseTimeLineText { storyNum = 3, Age = newAge, Message = newText });

        item.ReleaseProfileText(3, Color.Red);

        Assert.Equal(expectedText, item.Text!.Value);
        Assert.Equal(expectedAge, item.Age!.Value);
    }

    [Fact]
    public void ReleasesAppliedInReadingOrderStackTheirHistory()
    {
        var item = Item(ProfileType.Profile, "？？？");
        // Configured out of order: the entry sorts its records by story number.
        item.ReleseProfileList.Add(new ReleseProfileText { storyNum = 8, Message = "焙煎" });
        item.ReleseProfileList.Add(new ReleseProfileText { storyNum = 4, Message = "人の手伝い" });
        item.ReleseProfileList.Add(new ReleseProfileText { storyNum = 9, Message = "焙煎" });

        foreach (var n in new[] { 4, 8, 9 })
        {
            item.ReleaseProfileText(n, new Color(0.5f, 0.25f, 1f));
        }

        // The third release repeats the message shown: no second strike of the same text.
        Assert.Equal("<#8040FF>焙煎</color>\n<s>人の手伝い</s>", item.Text!.Value);
        Assert.Equal(new[] { 4, 8, 9 }, item.ReleseProfileList.Select(r => r.storyNum));
    }

    [Theory]
    [InlineData("短い", 40, 40)] // fits: unchanged
    [InlineData("一二三四五六七八九十一二", 40, 38)] // 12 em in a 460 field: 40 → 38 (12 × 38.5 = 462 is still too wide)
    [InlineData("一二三四五六七八九十一二三四五六七八九十一二三四五六七八九十", 40, 30)] // never more than 10 points
    public void AnEntryTooWideShrinksByHalfPointsAtMostTenPoints(string message, float size, float expected)
    {
        var item = Item(ProfileType.Profile, "？？？", width: 460, fontSize: size);
        item.ReleseProfileList.Add(new ReleseProfileText { storyNum = 1, Message = message });

        item.ReleaseProfileText(1, Color.Red);

        Assert.Equal(expected, item.Text!.FontSize);
    }

    [Fact]
    public void TheFieldWidthIsTakenOnceSoLaterReleasesFitTheSameField()
    {
        var item = Item(ProfileType.Profile, "？？？", width: 460);
        item.ReleseProfileList.Add(new ReleseProfileText { storyNum = 1, Message = "一二三四五六七八九十一二" });
        item.ReleaseProfileText(1, Color.Red);
        item.Text!.Transform.SizeDelta = new System.Numerics.Vector2(10000, 50);

        item.ReleaseProfileText(2, Color.Red); // no record: only the fitting runs, against the first width

        Assert.Equal(38, item.Text.FontSize);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, "FF0000")]
    [InlineData(0.94f, 0.54f, 0.24f, "F08A3D")]
    [InlineData(0f, 0f, 0f, "000000")]
    public void TheHighlightIsSixUppercaseHexDigits(float r, float g, float b, string hex)
    {
        Assert.Equal(hex, Hex(new Color(r, g, b)));
    }
}
