using Yomeri.Runtime.Scene;
using Text = Yomeri.Runtime.Ui.Text;

namespace Yomeri.Game.Widgets;

/// <summary>
/// A call timer: counts the seconds since it was enabled and shows them as minutes and seconds,
/// "01 : 05". From 100 minutes on the minutes have three digits.
/// </summary>
public sealed class TimeCount : Component
{
    /// <summary>Seconds counted since enabled.</summary>
    public float time;

    /// <summary>The text on the same object.</summary>
    public Text? text;

    /// <summary>The texts of a call's first hour, made once: a running timer then allocates nothing.</summary>
    private static readonly Lazy<string[]> FirstHour = new(() => Enumerable.Range(0, 3600).Select(Compose).ToArray());

    private int shownSeconds = -1;

    /// <summary>The timer text for a count of seconds.</summary>
    public static string Format(float seconds)
    {
        int s = (int)seconds;
        return s is >= 0 and < 3600 ? FirstHour.Value[s] : Compose(s);
    }

    private static string Compose(int s)
    {
        int minutes = s / 60, rest = s % 60;
        return (s < 600 ? "0" : "") + minutes + " : " + (rest <= 9 ? "0" : "") + rest;
    }

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        time = 0;
        shownSeconds = -1;
    }

    protected override void Update()
    {
        time += Scene.Time.DeltaTime;
        int s = (int)time;
        if (s != shownSeconds && text is not null)
        {
            // The text changes once a second, to a text made beforehand.
            shownSeconds = s;
            text.Value = Format(time);
        }
    }
}
