/*
 * Lays out a string and draws it as glyphs, ruby readings and strike bars. Setters that affect the
 * layout call Dirty, and EnsureLayout rebuilds it only when next needed, so several changes in a
 * row cost one layout. Populate fetches that layout, places it in the rect by the vertical
 * alignment, then emits the glyph command, the ruby command and the bars in that order. A second
 * layout without a width limit serves PreferredWidth, so measuring does not disturb the one being
 * drawn. Layout positions run down from the top while the rect's Y runs up, hence the subtractions
 * from top.
 */
using System.Numerics;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Text;

namespace Yomeri.Runtime.Ui;

/// <summary>
/// A text on the canvas: wrapped with the Japanese line rules, with rich-text colour and strike
/// tags, aligned in its rect. <see cref="VisibleCharacters"/> shows only the first characters
/// (tags do not count), for a typewriter effect; a ruby's reading shows along with its base. The layout is kept until the text, the font,
/// a setting or the rect's width changes.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly TextLayout layout = new();
    private TextLayout? preferredLayout;
    private string text = "";
    /// <summary>
    /// Null means not computed yet; PlainText fills it and Dirty clears it.
    /// </summary>
    private string? plain;
    private FontAsset? font;
    private float fontSize = 32f;
    private HorizontalAlignment alignment;
    private VerticalAlignment verticalAlignment;
    private float lineSpacing = 1f;
    private HorizontalOverflow horizontalOverflow;
    private VerticalOverflow verticalOverflow = VerticalOverflow.Overflow;
    private bool richText = true;
    private bool dirty = true;
    private bool preferredDirty = true;
    /// <summary>
    /// The width and measurer of the last layout, which EnsureLayout compares with the current
    /// ones. NaN equals nothing, so no width matches before the first layout.
    /// </summary>
    private float laidWidth = float.NaN;
    private ITextMeasurer? laidWith;

    [Serialized]
    public string Value
    {
        get => text;
        set => Set(ref text, value ?? "");
    }

    [Serialized]
    public FontAsset? Font { get => font; set { if (font != value) { font = value; Dirty(); } } }

    [Serialized]
    public float FontSize { get => fontSize; set => Set(ref fontSize, value); }

    [Serialized]
    public HorizontalAlignment Alignment { get => alignment; set { if (alignment != value) { alignment = value; Dirty(); } } }

    /// <summary>
    /// No Dirty call is needed: Populate applies this as an offset when drawing, and the lines stay
    /// the same. VerticalOverflow and VisibleCharacters work the same way.
    /// </summary>
    [Serialized]
    public VerticalAlignment VerticalAlignment { get => verticalAlignment; set => verticalAlignment = value; }

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    [Serialized]
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }

    [Serialized]
    public HorizontalOverflow HorizontalOverflow { get => horizontalOverflow; set { if (horizontalOverflow != value) { horizontalOverflow = value; Dirty(); } } }

    [Serialized]
    public VerticalOverflow VerticalOverflow { get => verticalOverflow; set => verticalOverflow = value; }

    [Serialized]
    public bool RichText { get => richText; set { if (richText != value) { richText = value; Dirty(); } } }

    /// <summary>How many characters are shown; negative for all.</summary>
    [Transient]
    public int VisibleCharacters { get; set; } = -1;

    /// <summary>The text without its markup.</summary>
    public string PlainText => plain ??= richText ? RichText_Strip(text) : text;

    /// <summary>Characters of the text without markup.</summary>
    public int CharacterCount
    {
        get
        {
            EnsureLayout();
            return layout.CharacterCount;
        }
    }

    /// <summary>Width the text needs on one line per paragraph (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Measurer;
            if (preferredDirty || preferredLayout is null)
            {
                preferredLayout ??= new TextLayout();
                // An infinite width turns wrapping off, so only the paragraphs' own breaks remain.
                var s = Settings(float.PositiveInfinity);
                preferredLayout.Layout(text, s, m);
                preferredDirty = false;
            }

            return preferredLayout.Width;
        }
    }

    /// <summary>Height the text needs when wrapped in its current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return layout.Height;
        }
    }

    /// <summary>The current layout (lines and glyphs relative to the rect's top-left).</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    float ILayoutElement.PreferredWidth => PreferredWidth;

    float ILayoutElement.PreferredHeight => PreferredHeight;

    /// <summary>
    /// Falls back to fixed-width measuring when there is no object yet or the scene offers no
    /// measurer, so callers get a measurer either way.
    /// </summary>
    private ITextMeasurer Measurer => (GameObject is null ? null : Scene.Services.Find<ITextMeasurer>()) ?? FixedWidthTextMeasurer.Instance;

    public override void Populate(DrawList list, in DrawContext context)
    {
        var baseColor = DrawColor;
        // Invisible or empty text leaves before the cost of a layout.
        float alpha = baseColor.A * context.Alpha;
        if (alpha <= 0f || text.Length == 0)
        {
            return;
        }

        EnsureLayout();
        var local = Transform.Rect;
        var m = Transform.LocalToWorld;
        Placement(Transform, local, out var dest, out _, out _);
        if (list.IsClippedAway(dest))
        {
            return;
        }

        // The length of the transformed Y unit vector, so rotation does not change it: a scale of
        // 2 turned by 90 degrees still gives 2.
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // For a rect 100 high and a layout of 40, Middle gives 30 and Bottom 60. A layout taller
        // than the rect gives a negative offset, so Middle spills equally over both edges.
        float offset = verticalAlignment switch
        {
            VerticalAlignment.Middle => (local.Height - layout.Height) / 2f,
            VerticalAlignment.Bottom => local.Height - layout.Height,
            _ => 0f,
        };
        float top = local.YMax - offset;
        // Half a pixel of tolerance, so rounding does not drop a last line that just fits.
        float bottomLimit = local.YMin - 0.5f;
        int visible = VisibleCharacters < 0 ? int.MaxValue : VisibleCharacters;
        // Tagged glyphs do not use baseColor, so the context's alpha has to be worked into their
        // tint here.
        float tintA = Tint.A * context.Alpha;
        var tint = new Color(Tint.R, Tint.G, Tint.B, tintA);
        var glyphs = layout.Glyphs;
        var lines = layout.Lines;
        var metrics = Measurer.Metrics(font, fontSize);

        int cmd = list.BeginText(font, fontSize * scale, dest, baseColor.WithAlpha(alpha));
        int strikeLine = -1;
        float strikeStart = 0, strikeEnd = 0;
        Color strikeColor = default;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            // Stopping at the first hidden character relies on the glyphs being in ascending
            // CharIndex order.
            if (g.CharIndex >= visible)
            {
                break;
            }

            // Tests the bottom of the glyph's line: with top 50, limit -50.5 and line height 40, a
            // line starting at 40 ends at -30 and stays, while one starting at 80 ends at -70 and
            // stops the loop.
            if (verticalOverflow == VerticalOverflow.Truncate && top - (lines[g.Line].Top + layout.LineHeight) < bottomLimit)
            {
                break;
            }

            // Blanks need no drawing, and later glyphs carry their own X, so skipping one moves
            // nothing. The strike loop does not skip them, so a bar runs on across spaces.
            if (g.CodePoint is ' ' or '\u3000' or '\t')
            {
                continue;
            }

            // Untagged characters take the text's colour; tagged ones their tag's, tinted.
            var c = g.HasColor ? g.Color * tint : baseColor.WithAlpha(alpha);
            var pos = Vector2.Transform(new Vector2(local.XMin + g.X, top - g.Baseline), m);
            list.AddGlyph(g.CodePoint, pos, c, g.Strike);
        }

        list.EndText(cmd);
        AddRuby(list, m, local, dest, top, bottomLimit, visible, tint, baseColor.WithAlpha(alpha), scale);

        // Strike lines go over the glyphs, one bar per run of struck characters on a line.
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.CharIndex >= visible)
            {
                break;
            }

            bool continues = g.Strike && g.Line == strikeLine;
            if (!continues && strikeLine >= 0)
            {
                AddStrike(list, m, local, top, lines[strikeLine].Baseline, strikeStart, strikeEnd, strikeColor, metrics, scale);
                strikeLine = -1;
            }

            if (g.Strike)
            {
                if (strikeLine < 0)
                {
                    strikeLine = g.Line;
                    strikeStart = g.X;
                    // The bar takes the colour of the run's first glyph, even if the colour
                    // changes further on.
                    strikeColor = g.HasColor ? g.Color * tint : baseColor.WithAlpha(alpha);
                }

                strikeEnd = g.X + g.Advance;
            }
        }

        // A run still open at the last glyph, or where the visible characters end, has had no
        // following glyph to close it.
        if (strikeLine >= 0)
        {
            AddStrike(list, m, local, top, lines[strikeLine].Baseline, strikeStart, strikeEnd, strikeColor, metrics, scale);
        }
    }

    /// <summary>The readings over their bases, in a text command of their own size; shown as their bases are.</summary>
    private void AddRuby(DrawList list, Matrix3x2 m, Rect local, Rect dest, float top, float bottomLimit, int visible, Color tint, Color color, float scale)
    {
        var ruby = layout.RubyGlyphs;
        if (ruby.Length == 0)
        {
            return;
        }

        var lines = layout.Lines;
        // A text command carries one font size, so the smaller readings cannot join the main one.
        int cmd = list.BeginText(font, layout.RubyFontSize * scale, dest, color);
        for (int i = 0; i < ruby.Length; i++)
        {
            ref readonly var g = ref ruby[i];
            // Skips rather than stops, so the readings need not be in character order.
            if (g.CharIndex >= visible)
            {
                continue;
            }

            if (verticalOverflow == VerticalOverflow.Truncate && top - (lines[g.Line].Top + layout.LineHeight) < bottomLimit)
            {
                continue;
            }

            var pos = Vector2.Transform(new Vector2(local.XMin + g.X, top - g.Baseline), m);
            list.AddGlyph(g.CodePoint, pos, g.HasColor ? g.Color * tint : color, false);
        }

        list.EndText(cmd);
    }

    private static void AddStrike(DrawList list, Matrix3x2 m, Rect local, float top, float baseline, float x0, float x1, Color color, LineMetrics metrics, float scale)
    {
        // An ascent of 28 gives a bar 2 thick, centred 8.96 above the baseline; the minimum of 1
        // applies before scaling.
        float thickness = MathF.Max(1f, metrics.Ascent / 14f);
        float y = top - baseline + metrics.Ascent * 0.32f;
        var a = Vector2.Transform(new Vector2(local.XMin + x0, y - thickness / 2f), m);
        list.AddRect(new Rect(a.X, a.Y, (x1 - x0) * scale, thickness * scale), color);
    }

    private TextSettings Settings(float maxWidth) => new()
    {
        Font = font,
        FontSize = fontSize,
        MaxWidth = maxWidth,
        BoxWidth = float.IsFinite(maxWidth) ? maxWidth : GameObject is null ? 0 : Transform.Rect.Width,
        Alignment = alignment,
        LineSpacing = lineSpacing,
        RichText = richText,
        Color = Color.White,
    };

    private void EnsureLayout()
    {
        float width = Transform.Rect.Width;
        var m = Measurer;
        // The measurer is compared by reference, so text laid out with the fallback is laid out
        // again once the scene supplies a real one.
        if (!dirty && width == laidWidth && ReferenceEquals(m, laidWith))
        {
            return;
        }

        var s = Settings(horizontalOverflow == HorizontalOverflow.Wrap ? width : float.PositiveInfinity);
        s.BoxWidth = width;
        layout.Layout(text, s, m);
        laidWidth = width;
        laidWith = m;
        dirty = false;
    }

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value keeps the layout, so setting the same text on every frame costs
        // only a comparison.
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Dirty();
        }
    }

    private void Dirty()
    {
        dirty = true;
        preferredDirty = true;
        plain = null;
    }

    /// <summary>
    /// Within this class the plain name RichText means the bool property, so the type has to be
    /// written with its namespace.
    /// </summary>
    private static string RichText_Strip(string s) => Yomeri.Runtime.Text.RichText.Strip(s);

    public override string ToString() => $"{base.ToString()} \"{PlainText}\"";
}
