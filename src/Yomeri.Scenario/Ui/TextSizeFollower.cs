using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;

namespace Yomeri.Scenario.Ui;

/// <summary>
/// A text of the reading that follows the player's text size (小 / 中 / 大): its font size is
/// <see cref="BaseFontSize"/> times the setting's scale, so a change in the config re-lays it out
/// on the next frame, wherever it stands (message window, backlog, choices, pages). Line spacing
/// is a multiple of the line height and follows with it. Copies of a template keep the
/// template's base size.
/// Hook order: awake (takes the base size from the text) → enable → update (applies a change).
/// </summary>
public sealed class TextSizeFollower : Component
{
    /// <summary>The engine; found by type on first use when not configured.</summary>
    public ScenarioEngine? engine;

    /// <summary>The text that follows; the text on the same object when not configured.</summary>
    public Text? Target;

    /// <summary>The font size at 中; taken from the text when the follower wakes, unless configured.</summary>
    public float BaseFontSize;

    private float applied = float.NaN;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(true);

    /// <summary>Makes a follower for a text built in code, with its size at 中.</summary>
    public static TextSizeFollower Follow(Text text, float baseFontSize)
    {
        var f = text.GameObject.AddComponent<TextSizeFollower>();
        f.Target = text;
        f.BaseFontSize = baseFontSize;
        f.Apply();
        return f;
    }

    protected override void Awake()
    {
        Target ??= GetComponent<Text>();
        if (BaseFontSize <= 0 && Target is not null)
        {
            BaseFontSize = Target.FontSize;
        }

        Apply();
    }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    /// <summary>Sets the text's size from the setting when the setting changed since the last time.</summary>
    public void Apply()
    {
        if (Target is null || BaseFontSize <= 0)
        {
            return;
        }

        var scale = Engine?.Config.TextScale ?? 1f;
        if (scale != applied)
        {
            applied = scale;
            Target.FontSize = BaseFontSize * scale;
        }
    }
}
