/*
 * Keeps an edited string with a caret and a selection anchor, and mirrors it into a separate text
 * component. Input arrives through OnTextInput, OnComposition and OnKeyDown; edits pass through
 * Replace to SetValue, which applies the limit, refreshes the display and raises the change event.
 * Indices come in two kinds: UTF-16 positions in the value, and positions in the shown text, which
 * differ for a password; ShownIndex and ValueIndex convert between them. ActivateInputField takes
 * the focus, and ending an edit leads to OnFocusLost, where the end event is raised. Populate
 * draws only the selection and the caret, from the text component's layout.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

/// <summary>
/// Selects which characters Accepts lets through in OnTextInput. Password filters nothing beyond
/// control characters, but changes what is shown and blocks copying. Text assigned through Value is
/// not filtered by it.
/// </summary>
public enum ContentType
{
    Standard,
    IntegerNumber,
    Alphanumeric,
    Password,
}

/// <summary>
/// Decides whether Enter and pasted line breaks add a new line, and whether Accepts lets one in.
/// </summary>
public enum LineType
{
    SingleLine,
    MultiLine,
}

/// <summary>
/// A text the player types. A tap gives it the keyboard with the caret at the end; a tap while
/// editing puts the caret where it lands. Typed, pasted and IME-confirmed text goes in at the
/// caret and replaces the selection (up to <see cref="CharacterLimit"/> characters, 0 for no
/// limit). Left/Right/Home/End move the caret (with Shift they select), Ctrl+A selects
/// everything, Ctrl+C/X/V copy, cut and paste through the device clipboard (never for a
/// password), Backspace and Delete remove the selection or one character, Enter ends editing (a
/// new line in a multi-line input), Esc ends editing and puts back the text editing began with.
/// While the IME composes, its text is shown at the caret but is not part of <see cref="Value"/>.
/// Ending the edit in any way (also a tap elsewhere) raises <see cref="OnEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ITextInputTarget, IUiDrawable
{
    private string value = "";
    private string composition = "";
    /// <summary>
    /// The value when editing began, taken in ActivateInputField and put back by Escape.
    /// </summary>
    private string original = "";
    private bool focused;
    /// <summary>
    /// Seconds since the caret last moved or a key or text arrived. Setting it to 0 makes the caret
    /// visible at once.
    /// </summary>
    private float blink;
    /// <summary>
    /// UTF-16 index into value, from 0 to value.Length. MoveCaret and the boundary methods keep it
    /// out of the middle of a surrogate pair.
    /// </summary>
    private int caret;
    /// <summary>
    /// The fixed end of the selection; the caret is the moving end and may lie on either side.
    /// Equal to caret when nothing is selected.
    /// </summary>
    private int anchor;

    /// <summary>
    /// Without it the value can still be edited, but nothing is displayed or drawn and a tap cannot
    /// place the caret.
    /// </summary>
    [Serialized]
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the input is empty.</summary>
    [Serialized]
    public Graphic? Placeholder { get; set; }

    /// <summary>
    /// Changing it does not shorten the present value; the limit is applied the next time a value
    /// is set.
    /// </summary>
    [Serialized]
    public int CharacterLimit { get; set; }

    [Serialized]
    public ContentType ContentType { get; set; }

    [Serialized]
    public LineType LineType { get; set; }

    /// <summary>
    /// Tested in OnPointerClick, so a tap does not start editing.
    /// </summary>
    [Serialized]
    public bool ReadOnly { get; set; }

    [Serialized]
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    [Serialized]
    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    [Serialized]
    public GameEvent<string> OnValueChanged { get; } = new();

    [Serialized]
    public GameEvent<string> OnEndEdit { get; } = new();

    /// <summary>
    /// Setting it turns null into an empty string, cuts it to CharacterLimit and raises
    /// OnValueChanged only if the result differs from the old value.
    /// </summary>
    [Serialized]
    public string Value
    {
        get => value;
        set => SetValue(value ?? "", notify: true);
    }

    public bool IsFocused => focused;

    public string CompositionText => composition;

    /// <summary>Where typed text goes, as an index into <see cref="Value"/>.</summary>
    public int CaretPosition
    {
        get => caret;
        set => MoveCaret(value, extend: false);
    }

    /// <summary>The selected part of <see cref="Value"/> (empty when nothing is selected).</summary>
    public (int Start, int Length) Selection => (Math.Min(anchor, caret), Math.Abs(caret - anchor));

    public void SetTextWithoutNotify(string text) => SetValue(text ?? "", notify: false);

    public void SelectAll()
    {
        anchor = 0;
        caret = value.Length;
        blink = 0;
    }

    protected internal override void Awake()
    {
        base.Awake();
        OnValueChanged.Log = Log;
        OnEndEdit.Log = Log;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Assigning TextComponent or Placeholder refreshes neither of them, so the current value
        // is pushed to both here.
        UpdateDisplay();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (focused)
        {
            // Giving up the focus leads to OnFocusLost, so disabling the input in the middle of an
            // edit ends that edit and raises OnEndEdit.
            EventSystem.Of(Scene)?.SetFocus(null);
        }
    }

    protected internal override void Update()
    {
        base.Update();
        if (focused)
        {
            // Unscaled time keeps the caret's rhythm independent of the scene's time scale.
            blink += Scene.Time.UnscaledDeltaTime;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || ReadOnly)
        {
            return;
        }

        if (focused)
        {
            // The composed text is displayed at the caret, so a tap leaves the caret alone until
            // the composition is over.
            if (composition.Length == 0 && CaretIndexAt(e.Position) is { } at)
            {
                MoveCaret(at, extend: false);
            }

            return;
        }

        ActivateInputField();
    }

    public void ActivateInputField()
    {
        var es = EventSystem.Of(Scene);
        if (es is null || focused)
        {
            return;
        }

        // The editing state is complete before SetFocus runs, so code called from there finds the
        // input focused, with its starting text saved.
        focused = true;
        original = value;
        composition = "";
        blink = 0;
        caret = anchor = value.Length;
        es.SetFocus(this);
    }

    /// <summary>
    /// Ends the edit by one of two routes, both reaching OnFocusLost. Its test of focused lets
    /// OnEndEdit be raised once per edit, even if both routes are taken.
    /// </summary>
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
        // Confirmed text takes the place of the composition, which must be cleared before Replace
        // redraws the text.
        composition = "";
        var (start, length) = Selection;
        var before = value[..start];
        var after = value[(start + length)..];
        // The selection is about to be replaced, so its characters do not use up room. With a
        // limit of 5 and "ell" selected in "hello", "h" and "o" count 2 and leave room for 3.
        int room = CharacterLimit > 0 ? CharacterLimit - CountCharacters(before) - CountCharacters(after) : int.MaxValue;
        var inserted = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            // Each rune is tested against the text as it would stand so far, without the
            // selection. A refused rune is skipped and uses no room, so "1a2" gives "12" in an
            // integer input.
            if (!Accepts(rune, before.Length + inserted.Length, before + inserted + after))
            {
                continue;
            }

            if (room <= 0)
            {
                break;
            }

            inserted.Append(rune.ToString());
            room--;
        }

        blink = 0;
        if (inserted.Length == 0 && length == 0)
        {
            UpdateDisplay(); // the composition is gone
            return;
        }

        Replace(before.Length, length, inserted.ToString());
    }

    public void OnComposition(string text)
    {
        composition = text ?? "";
        UpdateDisplay();
    }

    /// <summary>
    /// Returns true when the input keeps the key for itself, false when the key is left to others,
    /// as with F1 to F12 and Tab.
    /// </summary>
    public bool OnKeyDown(Key key, KeyModifiers modifiers)
    {
        bool shift = (modifiers & KeyModifiers.Shift) != 0;
        bool control = (modifiers & KeyModifiers.Control) != 0;
        if (composition.Length > 0 && key is not (>= Key.F1 and <= Key.F12))
        {
            return true; // the IME is using the keys
        }

        blink = 0;
        switch (key)
        {
            case Key.Backspace:
                if (Selection.Length > 0)
                {
                    Replace(Selection.Start, Selection.Length, "");
                }
                else if (caret > 0)
                {
                    int from = PreviousBoundary(caret);
                    Replace(from, caret - from, "");
                }

                return true;
            case Key.Delete:
                if (Selection.Length > 0)
                {
                    Replace(Selection.Start, Selection.Length, "");
                }
                else if (caret < value.Length)
                {
                    Replace(caret, NextBoundary(caret) - caret, "");
                }

                return true;
            case Key.Left:
                // With a selection and no Shift, Left only collapses it to its start, and Right
                // likewise to its end; otherwise the caret moves by one character.
                MoveCaret(Selection.Length > 0 && !shift ? Selection.Start : PreviousBoundary(caret), shift);
                return true;
            case Key.Right:
                MoveCaret(Selection.Length > 0 && !shift ? Selection.Start + Selection.Length : NextBoundary(caret), shift);
                return true;
            case Key.Home or Key.Up:
                MoveCaret(0, shift);
                return true;
            case Key.End or Key.Down:
                MoveCaret(value.Length, shift);
                return true;
            case Key.A when control:
                SelectAll();
                return true;
            case Key.C when control:
                Copy();
                return true;
            case Key.X when control:
                // Copy returns false without a selection or for a password, and then nothing is
                // cut.
                if (Copy())
                {
                    Replace(Selection.Start, Selection.Length, "");
                }

                return true;
            case Key.V when control:
                Paste();
                return true;
            case Key.Enter:
                // Shift+Enter ends editing in a multi-line input too.
                if (LineType == LineType.MultiLine && !shift)
                {
                    OnTextInput("\n");
                }
                else
                {
                    DeactivateInputField();
                }

                return true;
            case Key.Escape:
                // Restored before the focus is given up, so OnEndEdit reports the starting text
                // and not the abandoned one.
                SetValue(original, notify: value != original);
                DeactivateInputField();
                return true;
            case >= Key.F1 and <= Key.F12:
                return false;
            case Key.Tab:
                // Tab leaves the field for the next control, as in any form.
                DeactivateInputField();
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

        // Cleared before the event is raised, so a handler that calls DeactivateInputField returns
        // at once. Text still being composed is dropped and is not part of the reported value.
        focused = false;
        composition = "";
        anchor = caret;
        UpdateDisplay();
        OnEndEdit.Invoke(value);
    }

    public void Populate(DrawList list, in DrawContext context)
    {
        if (!focused || TextComponent is null)
        {
            return;
        }

        var t = TextComponent;
        var layout = t.Layout;
        var local = t.Transform.Rect;
        var m = t.Transform.LocalToWorld;
        float offset = TextOffset(t);
        float h = layout.LineHeight;

        var (start, length) = Selection;
        // While composing, the shown text holds extra characters at the caret, so glyph indices
        // would not match the selection.
        if (length > 0 && composition.Length == 0)
        {
            // One band per line over the selected characters, behind the caret.
            int from = ShownIndex(start), to = ShownIndex(start + length);
            var color = SelectionColor.WithAlpha(SelectionColor.A * context.Alpha);
            var glyphs = layout.Glyphs;
            var lines = layout.Lines;
            for (int l = 0; l < lines.Length; l++)
            {
                // Starting from inverted extremes leaves x0 above x1 on a line without selected
                // glyphs, and the test below then draws no band there.
                float x0 = float.MaxValue, x1 = float.MinValue;
                var line = lines[l];
                for (int i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++)
                {
                    ref readonly var g = ref glyphs[i];
                    if (g.CharIndex >= from && g.CharIndex < to)
                    {
                        x0 = MathF.Min(x0, g.X);
                        x1 = MathF.Max(x1, g.X + g.Advance);
                    }
                }

                if (x0 < x1)
                {
                    // Layout tops count down from the top of the text, while the rect's Y goes up.
                    // With YMax 50, offset 10, line top 20 and height 20, the band runs from Y 0
                    // to Y 20.
                    var a = Vector2.Transform(new Vector2(local.XMin + x0, local.YMax - offset - line.Top - h), m);
                    var b = Vector2.Transform(new Vector2(local.XMin + x1, local.YMax - offset - line.Top), m);
                    list.AddRect(new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y), color);
                }
            }
        }

        // The caret shows for the first half of each second: at 1.3 it is drawn, at 1.7 it is not.
        if ((blink % 1f) >= 0.5f)
        {
            return;
        }

        // The composed text starts at the caret, so its length is added to draw the caret behind
        // it.
        var (x, top) = CaretPlace(t, ShownIndex(caret) + composition.Length);
        var bottom = Vector2.Transform(new Vector2(local.XMin + x, local.YMax - offset - top - h), m);
        var upper = Vector2.Transform(new Vector2(local.XMin + x, local.YMax - offset - top), m);
        // One sixteenth of the font size but at least 2: size 48 gives 3, size 16 gives 2.
        float width = MathF.Max(2f, t.FontSize / 16f);
        list.AddRect(new Rect(bottom.X, bottom.Y, width, upper.Y - bottom.Y), CaretColor.WithAlpha(CaretColor.A * context.Alpha));
    }

    /// <summary>The left edge and line top of the place before the shown character at <paramref name="index"/>
    /// (after the last one when it is the end).</summary>
    private static (float X, float Top) CaretPlace(Text t, int index)
    {
        var layout = t.Layout;
        var lines = layout.Lines;
        var glyphs = layout.Glyphs;
        // Takes the first glyph at or after the index, so a character without a glyph of its own
        // gets the place of the next one. This relies on glyphs being in text order.
        for (int i = 0; i < glyphs.Length; i++)
        {
            if (glyphs[i].CharIndex >= index)
            {
                return (glyphs[i].X, lines[glyphs[i].Line].Top);
            }
        }

        if (lines.Length == 0)
        {
            return (t.Alignment == Runtime.Text.HorizontalAlignment.Center ? t.Transform.Rect.Width / 2f : 0f, 0f);
        }

        // No glyph follows, so the caret goes to the right edge of the last line's last glyph, or
        // to that line's start or centre if it is empty.
        var last = lines[^1];
        float x = last.Width;
        if (last.GlyphCount > 0)
        {
            var g = glyphs[last.FirstGlyph + last.GlyphCount - 1];
            x = g.X + g.Advance;
        }
        else if (t.Alignment == Runtime.Text.HorizontalAlignment.Center)
        {
            x = t.Transform.Rect.Width / 2f;
        }

        return (x, last.Top);
    }

    /// <summary>
    /// Distance from the rect's top to the first line. A layout 40 high in a rect 100 high gives 30
    /// for Middle and 60 for Bottom.
    /// </summary>
    private static float TextOffset(Text t) => t.VerticalAlignment switch
    {
        Runtime.Text.VerticalAlignment.Middle => (t.Transform.Rect.Height - t.Layout.Height) / 2f,
        Runtime.Text.VerticalAlignment.Bottom => t.Transform.Rect.Height - t.Layout.Height,
        _ => 0f,
    };

    /// <summary>The place in <see cref="Value"/> nearest to a point on the canvas, or null without a text.</summary>
    private int? CaretIndexAt(Vector2 world)
    {
        if (TextComponent is not { } t)
        {
            return null;
        }

        var p = t.Transform.WorldToLocal(world);
        var local = t.Transform.Rect;
        var layout = t.Layout;
        var lines = layout.Lines;
        if (lines.Length == 0)
        {
            return value.Length;
        }

        float down = local.YMax - TextOffset(t) - p.Y;
        int l = Math.Clamp((int)MathF.Floor(down / MathF.Max(1f, layout.LineHeight)), 0, lines.Length - 1);
        var line = lines[l];
        float x = p.X - local.XMin;
        int shown = -1;
        for (int i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++)
        {
            var g = layout.Glyphs[i];
            // A point on a glyph's left half goes before it; one on the right half goes on to the
            // next glyph.
            if (x < g.X + g.Advance / 2f)
            {
                shown = g.CharIndex;
                break;
            }
        }

        if (shown < 0)
        {
            // Past the line's last character: after it.
            shown = line.GlyphCount > 0 ? layout.Glyphs[line.FirstGlyph + line.GlyphCount - 1].CharIndex + 1 : 0;
            // A glyph's index may be that of the first half of a surrogate pair, so one more step
            // is needed to land behind the whole character.
            if (line.GlyphCount > 0 && char.IsHighSurrogate(ShownText()[Math.Min(shown - 1, ShownText().Length - 1)]))
            {
                shown++;
            }
        }

        return ValueIndex(shown);
    }

    private bool Copy()
    {
        var (start, length) = Selection;
        if (length == 0 || ContentType == ContentType.Password)
        {
            return false;
        }

        Scene.Device.Clipboard.Text = value.Substring(start, length);
        return true;
    }

    private void Paste()
    {
        var text = Scene.Device.Clipboard.Text ?? "";
        // The pair is replaced first; otherwise one Windows line break would become two new lines.
        text = text.Replace("\r\n", "\n").Replace('\r', '\n');
        if (LineType == LineType.SingleLine)
        {
            text = text.Replace("\n", "");
        }

        // Skipped when nothing is left, because OnTextInput would still remove the selection for
        // an empty text.
        if (text.Length > 0)
        {
            OnTextInput(text);
        }
    }

    private void Replace(int start, int length, string text)
    {
        var next = value[..start] + text + value[(start + length)..];
        // Set before SetValue, which keeps the caret while editing and uses it for the display. If
        // the limit then cuts the text shorter than this, SetValue moves the caret to the end.
        caret = anchor = start + text.Length;
        SetValue(next, notify: true);
    }

    private void MoveCaret(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, value.Length);
        // An index inside a surrogate pair steps back to its start: with a pair at 1 and 2, a
        // request for 2 gives 1.
        if (caret > 0 && caret < value.Length && char.IsLowSurrogate(value[caret]) && char.IsHighSurrogate(value[caret - 1]))
        {
            caret--;
        }

        if (!extend)
        {
            anchor = caret;
        }

        blink = 0;
    }

    /// <summary>
    /// One step left, taking a surrogate pair as a whole. A combining mark is a step of its own.
    /// </summary>
    private int PreviousBoundary(int at)
    {
        if (at <= 0)
        {
            return 0;
        }

        at--;
        if (at > 0 && char.IsLowSurrogate(value[at]) && char.IsHighSurrogate(value[at - 1]))
        {
            at--;
        }

        return at;
    }

    private int NextBoundary(int at)
    {
        if (at >= value.Length)
        {
            return value.Length;
        }

        return char.IsHighSurrogate(value[at]) && at + 1 < value.Length && char.IsLowSurrogate(value[at + 1]) ? at + 2 : at + 1;
    }

    /// <summary>An index into <see cref="Value"/> as an index into the shown text (a password shows one dot per character).</summary>
    private int ShownIndex(int index) => ContentType == ContentType.Password ? CountCharacters(value.AsSpan(0, Math.Min(index, value.Length))) : index;

    /// <summary>
    /// The reverse of ShownIndex. For a password it walks one character per dot: in "a", a
    /// surrogate pair and "b", shown index 2 becomes value index 3.
    /// </summary>
    private int ValueIndex(int shown)
    {
        if (ContentType != ContentType.Password)
        {
            return Math.Clamp(shown, 0, value.Length);
        }

        int i = 0;
        for (int n = 0; n < shown && i < value.Length; n++)
        {
            i = NextBoundary(i);
        }

        return i;
    }

    private string ShownText() => ContentType == ContentType.Password ? new string('•', CountCharacters(value.AsSpan())) : value;

    private bool Accepts(Rune rune, int position, string around)
    {
        // Control characters are settled before the content type is looked at: a new line passes
        // in a multi-line input, the rest, such as a tab, are refused.
        if (rune.Value < 0x20 || rune.Value == 0x7F)
        {
            return rune.Value == '\n' && LineType == LineType.MultiLine;
        }

        return ContentType switch
        {
            ContentType.IntegerNumber => (rune.Value is >= '0' and <= '9') || (rune.Value == '-' && position == 0 && !around.StartsWith('-')),
            ContentType.Alphanumeric => rune.IsAscii && Rune.IsLetterOrDigit(rune),
            _ => true,
        };
    }

    /// <summary>
    /// Counts a surrogate pair once by leaving out its low half. Dots, ShownIndex and the room in
    /// OnTextInput share this count and must keep agreeing.
    /// </summary>
    private static int CountCharacters(ReadOnlySpan<char> text)
    {
        int n = 0;
        foreach (var c in text)
        {
            if (!char.IsLowSurrogate(c))
            {
                n++;
            }
        }

        return n;
    }

    private static int CountCharacters(string text) => CountCharacters(text.AsSpan());

    private void SetValue(string text, bool notify)
    {
        if (CharacterLimit > 0)
        {
            var info = new StringInfo(text);
            // Cuts by text elements, so a letter and its combining mark count as one and are not
            // split.
            if (info.LengthInTextElements > CharacterLimit)
            {
                text = info.SubstringByTextElements(0, CharacterLimit);
            }
        }

        // Compared after the cut, so a text that shortens to the old value raises no event.
        bool changed = text != value;
        value = text;
        // While editing, a caret that still fits stays where it is; otherwise it goes to the end
        // and the selection is dropped.
        if (!focused || caret > value.Length || anchor > value.Length)
        {
            caret = anchor = value.Length;
        }

        UpdateDisplay();
        // Raised last, when value, caret and display already agree. A value set before the
        // component has a GameObject raises nothing.
        if (changed && notify && GameObject is not null)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void UpdateDisplay()
    {
        if (TextComponent is { } t)
        {
            t.RichText = false; // what is typed shows as typed, markup or not
            string shown = ShownText();
            int at = Math.Min(ShownIndex(caret), shown.Length);
            // A password never shows its characters, not even those the IME is still composing.
            var composing = ContentType == ContentType.Password ? new string('•', CountCharacters(composition.AsSpan())) : composition;
            // The composition is spliced in for display only; value stays as it was until
            // OnTextInput confirms the text.
            t.Value = composing.Length == 0 ? shown : shown[..at] + composing + shown[at..];
        }

        if (Placeholder is { } p)
        {
            p.Enabled = value.Length == 0 && composition.Length == 0;
        }
    }
}
