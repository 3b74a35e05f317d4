/*
 * Checks the text that CommonAttribute.GetStringValue reads from an enum member's StringValue
 * attribute. Each row of Cases feeds one call of the theory, covering members with one, two or no
 * texts and values that match no single member.
 */
using Yomeri.Game.Widgets;

namespace Yomeri.Game.Tests.Widgets;

public sealed class CommonAttributeTest
{
    public enum Mood
    {
        [StringValue("うれしい")]
        Happy,

        [StringValue("かなしい")]
        [StringValue("二つ目")]
        Sad,

        Plain,
    }

    [Flags]
    public enum Marks
    {
        [StringValue("既読")]
        Read = 1,

        [StringValue("新着")]
        New = 2,
    }

    /// <summary>
    /// Typed as Enum, so that rows from both enums can share one theory.
    /// </summary>
    public static TheoryData<Enum, string?> Cases => new()
    {
        { Mood.Happy, "うれしい" },
        { Mood.Sad, "かなしい" }, // the first text
        { Mood.Plain, null }, // no text
        { (Mood)42, null }, // no such member
        { Marks.New, "新着" },
        { Marks.Read | Marks.New, null }, // a combination is no member
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GetStringValueGivesTheMembersText(Enum value, string? expected)
    {
        Assert.Equal(expected, CommonAttribute.GetStringValue(value));
    }
}
