using System.Globalization;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Flow;

/// <summary>
/// The birthday pickers of first login (year, month, day). They only gate the decide button:
/// it is enabled exactly while the three choices make a real calendar date. The birthday is not
/// stored.
/// </summary>
public sealed class FirstLoginInputBirthDay : Component
{
    public const int YearCount = 71;

    public Dropdown? YearDropdown;

    public Dropdown? MonthDropdown;

    public Dropdown? DayDropdown;

    public Button? DecideButton;

    /// <summary>Shown when every picker was moved and the date does not exist.</summary>
    public GameObject? ErrorMessage;

    /// <summary>Shown when the disabled decide button is tapped.</summary>
    public GameObject? DisableMessage;

    /// <summary>Reads "2000年2月29日" as a date; false for a day the calendar does not have.</summary>
    public static bool TryParseLongDate(string text, out DateTime date) =>
        DateTime.TryParseExact(text, "yyyy年M月d日", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>The year options from <paramref name="currentYear"/> down 70 years.</summary>
    public static IEnumerable<string> YearOptions(int currentYear) =>
        Enumerable.Range(0, YearCount).Select(i => (currentYear - i).ToString(CultureInfo.InvariantCulture) + "年");

    protected override void Start()
    {
        int year = Scene.Device.Clock.Now.Year;
        Fill(YearDropdown, YearOptions(year));
        Fill(MonthDropdown, Enumerable.Range(1, 12).Select(m => m.ToString(CultureInfo.InvariantCulture) + "月"));
        Fill(DayDropdown, Enumerable.Range(1, 31).Select(d => d.ToString(CultureInfo.InvariantCulture) + "日"));
        if (DecideButton is not null)
        {
            DecideButton.Interactable = false;
        }

        ErrorMessage?.SetActive(false);
        DisableMessage?.SetActive(false);
    }

    /// <summary>Bound to a change of any picker; the value is not used.</summary>
    public void Check(int value)
    {
        _ = value;
        var text = Selected(YearDropdown) + Selected(MonthDropdown) + Selected(DayDropdown);
        if (TryParseLongDate(text, out _))
        {
            SetDecide(true);
            ErrorMessage?.SetActive(false);
            DisableMessage?.SetActive(false);
            return;
        }

        SetDecide(false);
        if (YearDropdown?.Value != 0 && MonthDropdown?.Value != 0 && DayDropdown?.Value != 0)
        {
            ErrorMessage?.SetActive(true);
            return;
        }

        ErrorMessage?.SetActive(false);
        DisableMessage?.SetActive(false);
    }

    /// <summary>Bound to a tap on the disabled decide button.</summary>
    public void ActiveButtonDisableMessage() => DisableMessage?.SetActive(true);

    private void SetDecide(bool on)
    {
        if (DecideButton is not null)
        {
            DecideButton.Interactable = on;
        }
    }

    private static void Fill(Dropdown? picker, IEnumerable<string> options)
    {
        if (picker is null)
        {
            return;
        }

        picker.ClearOptions();
        picker.AddOptions(options);
        picker.SetValueWithoutNotify(0);
        picker.RefreshShownValue();
    }

    private static string Selected(Dropdown? picker) =>
        picker is { Options.Count: > 0 } p && p.Value >= 0 && p.Value < p.Options.Count ? p.Options[p.Value].Text : "";
}
