/*
 * Checks the birthday panel of the first login: how its year, month and day pickers are filled,
 * which dates count as real, and when the decide button, the error and the hint show. Make pins
 * the scene's clock and wires a panel, then runs a frame. The tests set picker indexes silently
 * and call Check themselves, so each result comes from one known evaluation.
 */
using Yomeri.Game.Flow;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Flow;

public class FirstLoginInputBirthDayTest
{
    /// <summary>
    /// The clock is set to May 2026 before the panel exists, because the year list counts back from
    /// the current year and would otherwise change with the day the tests run.
    /// </summary>
    private static FirstLoginInputBirthDay Make(FrontFixture f)
    {
        ((ManualClock)f.Scene.Device.Clock).Set(new DateTime(2026, 5, 1));
        var panel = f.Scene.Create<FirstLoginInputBirthDay>("BirthDay");
        panel.YearDropdown = f.Scene.Create<Dropdown>("Year", panel.GameObject);
        panel.MonthDropdown = f.Scene.Create<Dropdown>("Month", panel.GameObject);
        panel.DayDropdown = f.Scene.Create<Dropdown>("Day", panel.GameObject);
        panel.DecideButton = f.Scene.Create<Button>("DecideButton", panel.GameObject);
        panel.ErrorMessage = f.Scene.CreateObject("ErrorMessage", panel.GameObject);
        panel.DisableMessage = f.Scene.CreateObject("DisableMessage", panel.GameObject);
        f.Frame();
        return panel;
    }

    [Fact]
    public void ThePickersStartOnTheCurrentYearAndTheButtonDisabled()
    {
        var p = Make(new FrontFixture());
        // 2026 down to 1956 inclusive makes 71 entries, so a year's index is 2026 minus the year:
        // 2000 sits at 26 and 1999 at 27.
        Assert.Equal(71, p.YearDropdown!.Options.Count);
        Assert.Equal("2026年", p.YearDropdown.Options[0].Text);
        Assert.Equal("1956年", p.YearDropdown.Options[70].Text);
        Assert.Equal("12月", p.MonthDropdown!.Options[^1].Text);
        Assert.Equal("31日", p.DayDropdown!.Options[^1].Text);
        Assert.False(p.DecideButton!.Interactable);
        Assert.False(p.ErrorMessage!.ActiveSelf);
    }

    /// <summary>
    /// 1900 is divisible by 100 but not by 400, so it has no February 29, while 2000 does. Text
    /// with the unit signs but no digits must return false and not throw.
    /// </summary>
    [Theory]
    [InlineData("2000年2月29日", true)]
    [InlineData("1999年2月29日", false)]
    [InlineData("1900年2月29日", false)]
    [InlineData("2000年2月30日", false)]
    [InlineData("2001年4月31日", false)]
    [InlineData("2001年12月31日", true)]
    [InlineData("2001年13月1日", false)]
    [InlineData("年月日", false)]
    public void TheLongDateCheckKnowsTheCalendar(string text, bool valid) =>
        Assert.Equal(valid, FirstLoginInputBirthDay.TryParseLongDate(text, out _));

    [Theory]
    // year index 26 = 2000 (leap), 27 = 1999; month and day indexes from 0
    [InlineData(26, 1, 28, true, false)]   // 2000年2月29日
    [InlineData(27, 1, 28, false, true)]   // 1999年2月29日: every picker moved → error shown
    [InlineData(27, 1, 29, false, true)]   // 1999年2月30日
    [InlineData(0, 1, 29, false, false)]   // 2026年2月30日: year on its first option → no error
    [InlineData(27, 0, 0, true, false)]    // 1999年1月1日
    [InlineData(27, 3, 30, false, true)]   // 1999年4月31日
    public void ChoosingADateEnablesTheButtonOnlyForRealDates(int year, int month, int day, bool enabled, bool error)
    {
        var p = Make(new FrontFixture());
        p.YearDropdown!.SetValueWithoutNotify(year);
        p.MonthDropdown!.SetValueWithoutNotify(month);
        p.DayDropdown!.SetValueWithoutNotify(day);
        // The argument stays 0 whatever the pickers hold, so the verdict has to come from the
        // pickers' own values.
        p.Check(0);
        Assert.Equal(enabled, p.DecideButton!.Interactable);
        Assert.Equal(error, p.ErrorMessage!.ActiveSelf);
    }

    [Fact]
    public void TappingTheDisabledButtonExplainsAndARealDateHidesIt()
    {
        var p = Make(new FrontFixture());
        p.ActiveButtonDisableMessage();
        Assert.True(p.DisableMessage!.ActiveSelf);
        // Only the year moves; month and day stay on their first options, which makes the date
        // 2000年1月1日.
        p.YearDropdown!.SetValueWithoutNotify(26);
        p.Check(0);
        Assert.False(p.DisableMessage.ActiveSelf);
        Assert.True(p.DecideButton!.Interactable);
    }
}
