using System.Globalization;
using System.Numerics;
using System.Text;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

public enum ContentType
{
    Standard,
    IntegerNumber,
    Alphanumeric,
    Password,
}

public enum LineType
{
    SingleLine,
    MultiLine,
}

/// <summary>
/// A text the player types. A tap gives it the keyboard; typed and IME-confirmed text is added
/// at the end (up to <see cref="CharacterLimit"/> characters, 0 for no limit), Backspace removes
/// the last character, Enter ends editing (a new line in a multi-line input), Esc ends editing
/// and puts back the text editing began with. While the IME composes, its text is shown after
/// the typed text but is not part of <see cref="Value"/>. Ending the edit in any way (also a tap
/// elsewhere) raises <see cref="OnEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ITextInputTarget, IUiDrawable
{
    private string value = "";
    private string composition = "";
    private string original = "";
    private bool focused;
    private float blink;

    [Serialized]
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the input is empty.</summary>
    [Serialized]
    public Graphic? Placeholder { get; set; }

    [Serialized]
    public int CharacterLimit { get; set; }

    [Serialized]
    public ContentType ContentType { get; set; }

    [Serialized]
    public LineType LineType { get; set; }

    [Serialized]
    public bool ReadOnly { get; set; }

    [Serialized]
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    [Serialized]
    public GameEvent<string> OnValueChanged { get; } = new();

    [Serialized]
    public GameEvent<string> OnEndEdit { get; } = new();

    [Serialized]
    public string Value
    {
        get => value;
        set => SetValue(value ?? "", notify: true);
    }

    public bool IsFocused => focused;

    public string CompositionText => composition;

    public void SetTextWithoutNotify(string text) => SetValue(text ?? "", notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        OnValueChanged.Log = Log;
        OnEndEdit.Log = Log;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (focused)
        {
            EventSystem.Of(Scene)?.SetFocus(null);
        }
    }

    protected internal override void Update()
    {
        base.Update();
        if (focused)
        {
            blink += Scene.Time.UnscaledDeltaTime;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable() && !ReadOnly)
        {
            ActivateInputField();
        }
    }

    public void ActivateInputField()
    {
        var es = EventSystem.Of(Scene);
        if (es is null || focused)
        {
            return;
        }

        focused = true;
        original = value;
        composition = "";
        blink = 0;
        es.SetFocus(this);
    }

    public void DeactivateInputField()
    {
        if (!focused)
        {
            return;
        }

        var es = EventSystem.Of(Scene);
        if (es?.Focused == this)
        {
            es.SetFocus(null); // calls OnFocusLost
        }
        else
        {
            OnFocusLost();
        }
    }

    public void OnTextInput(string text)
    {
        composition = "";
        var sb = new StringBuilder(value);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Accepts(rune, sb))
            {
                continue;
            }

            if (CharacterLimit > 0 && CountCharacters(sb) >= CharacterLimit)
            {
                break;
            }

            sb.Append(rune.ToString());
        }

        blink = 0;
        SetValue(sb.ToString(), notify: true);
    }

    public void OnComposition(string text)
    {
        composition = text ?? "";
        UpdateDisplay();
    }

    public bool OnKeyDown(Key key, KeyModifiers modifiers)
    {
        switch (key)
        {
            case Key.Backspace:
                if (composition.Length == 0 && value.Length > 0)
                {
                    int cut = value.Length - 1;
                    if (cut > 0 && char.IsLowSurrogate(value[cut]) && char.IsHighSurrogate(value[cut - 1]))
                    {
                        cut--;
                    }

                    SetValue(value[..cut], notify: true);
                }

                blink = 0;
                return true;
            case Key.Enter:
                if (LineType == LineType.MultiLine && (modifiers & KeyModifiers.Shift) == 0)
                {
                    OnTextInput("\n");
                }
                else
                {
                    DeactivateInputField();
                }

                return true;
            case Key.Escape:
                SetValue(original, notify: value != original);
                DeactivateInputField();
                return true;
            case >= Key.F1 and <= Key.F12:
                return false;
            default:
                return true; // typing keys belong to the input while it has the keyboard
        }
    }

    public void OnFocusLost()
    {
        if (!focused)
        {
            return;
        }

        focused = false;
        composition = "";
        UpdateDisplay();
        OnEndEdit.Invoke(value);
    }

    public void Populate(DrawList list, in DrawContext context)
    {
        if (!focused || TextComponent is null || (blink % 1f) >= 0.5f)
        {
            return;
        }

        // A caret after the last character shown.
        var t = TextComponent;
        var layout = t.Layout;
        var local = t.Transform.Rect;
        float x = 0, baseline = layout.LineHeight * 0.8f;
        var lines = layout.Lines;
        if (lines.Length > 0)
        {
            var last = lines[^1];
            x = last.Width;
            if (last.GlyphCount > 0)
            {
                var g = layout.Glyphs[last.FirstGlyph + last.GlyphCount - 1];
                x = g.X + g.Advance;
            }
            else if (t.Alignment == Runtime.Text.HorizontalAlignment.Center)
            {
                x = local.Width / 2f;
            }

            baseline = last.Top;
        }

        float offset = t.VerticalAlignment switch
        {
            Runtime.Text.VerticalAlignment.Middle => (local.Height - layout.Height) / 2f,
            Runtime.Text.VerticalAlignment.Bottom => local.Height - layout.Height,
            _ => 0f,
        };
        float h = layout.LineHeight;
        var m = t.Transform.LocalToWorld;
        var bottom = Vector2.Transform(new Vector2(local.XMin + x, local.YMax - offset - baseline - h), m);
        var top = Vector2.Transform(new Vector2(local.XMin + x, local.YMax - offset - baseline), m);
        float width = MathF.Max(2f, t.FontSize / 16f);
        list.AddRect(new Rect(bottom.X, bottom.Y, width, top.Y - bottom.Y), CaretColor.WithAlpha(CaretColor.A * context.Alpha));
    }

    private bool Accepts(Rune rune, StringBuilder sb)
    {
        if (rune.Value < 0x20 || rune.Value == 0x7F)
        {
            return rune.Value == '\n' && LineType == LineType.MultiLine;
        }

        return ContentType switch
        {
            ContentType.IntegerNumber => (rune.Value is >= '0' and <= '9') || (rune.Value == '-' && sb.Length == 0),
            ContentType.Alphanumeric => rune.IsAscii && Rune.IsLetterOrDigit(rune),
            _ => true,
        };
    }

    private static int CountCharacters(StringBuilder sb)
    {
        int n = 0;
        for (int i = 0; i < sb.Length; i++)
        {
            if (!char.IsLowSurrogate(sb[i]))
            {
                n++;
            }
        }

        return n;
    }

    private void SetValue(string text, bool notify)
    {
        if (CharacterLimit > 0)
        {
            var info = new StringInfo(text);
            if (info.LengthInTextElements > CharacterLimit)
            {
                text = info.SubstringByTextElements(0, CharacterLimit);
            }
        }

        bool changed = text != value;
        value = text;
        UpdateDisplay();
        if (changed && notify && GameObject is not null)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void UpdateDisplay()
    {
        if (TextComponent is { } t)
        {
            // A password never shows its characters, not even those the IME is still composing.
            t.Value = ContentType == ContentType.Password
                ? new string('•', new StringInfo(value).LengthInTextElements + new StringInfo(composition).LengthInTextElements)
                : value + composition;
        }

        if (Placeholder is { } p)
        {
            p.Enabled = value.Length == 0 && composition.Length == 0;
        }
    }
}
