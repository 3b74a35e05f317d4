using System.Numerics;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;

namespace Yomeri.Runtime.Rendering;

/// <summary>
/// The frame's drawing, in the order it is drawn: value-type commands and one shared glyph
/// buffer, both reused from frame to frame (clearing keeps the capacity, so a steady frame
/// allocates nothing). The host executes it; tests and screenshots read it.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];
    private DrawGlyph[] glyphs = new DrawGlyph[1024];
    private Rect[] clipStack = new Rect[8];
    private int count;
    private int glyphCount;
    private int clipDepth;

    public int Count => count;

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, count);

    public ReadOnlySpan<DrawGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);

    public ref readonly DrawCommand this[int index] => ref commands[index];

    /// <summary>The clip in force, or null.</summary>
    public Rect? CurrentClip => clipDepth > 0 ? clipStack[clipDepth - 1] : null;

    public void Clear()
    {
        Array.Clear(commands, 0, count);
        count = 0;
        glyphCount = 0;
        clipDepth = 0;
    }

    /// <summary>True when a rect cannot show inside the current clip (drawing it can be skipped).</summary>
    public bool IsClippedAway(Rect bounds) => clipDepth > 0 && !clipStack[clipDepth - 1].Overlaps(bounds);

    public void AddSprite(Texture texture, Rect source, Rect destination, Color color, float rotation = 0, Vector2 pivot = default)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.Sprite;
        c.Texture = texture;
        c.Source = source;
        c.Destination = destination;
        c.Color = color;
        c.Rotation = rotation;
        c.Pivot = pivot;
    }

    public void AddRect(Rect destination, Color color, float rotation = 0, Vector2 pivot = default)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.FilledRect;
        c.Destination = destination;
        c.Color = color;
        c.Rotation = rotation;
        c.Pivot = pivot;
    }

    /// <summary>Starts a text command; add its glyphs with <see cref="AddGlyph"/>, then call <see cref="EndText"/>.</summary>
    public int BeginText(FontAsset? font, float fontSize, Rect bounds, Color color)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.Text;
        c.Font = font;
        c.FontSize = fontSize;
        c.Destination = bounds;
        c.Color = color;
        c.FirstGlyph = glyphCount;
        return count - 1;
    }

    public void AddGlyph(int codePoint, Vector2 position, Color color, bool strike)
    {
        if (glyphCount == glyphs.Length)
        {
            Array.Resize(ref glyphs, glyphs.Length * 2);
        }

        ref var g = ref glyphs[glyphCount++];
        g.CodePoint = codePoint;
        g.Position = position;
        g.Color = color;
        g.Strike = strike;
    }

    public void EndText(int command)
    {
        ref var c = ref commands[command];
        c.GlyphCount = glyphCount - c.FirstGlyph;
        if (c.GlyphCount == 0 && command == count - 1)
        {
            count--; // nothing to draw
        }
    }

    /// <summary>Clips what follows to a rect (intersected with the clip already in force).</summary>
    public void PushClip(Rect rect)
    {
        if (clipDepth > 0)
        {
            rect = clipStack[clipDepth - 1].Intersect(rect);
        }

        if (clipDepth == clipStack.Length)
        {
            Array.Resize(ref clipStack, clipStack.Length * 2);
        }

        clipStack[clipDepth++] = rect;
        ref var c = ref Next();
        c.Kind = DrawKind.PushClip;
        c.Clip = rect;
        c.HasClip = true;
    }

    public void PopClip()
    {
        if (clipDepth == 0)
        {
            throw new InvalidOperationException("clip stack is empty");
        }

        clipDepth--;
        ref var c = ref Next();
        c.Kind = DrawKind.PopClip;
        c.HasClip = clipDepth > 0;
        c.Clip = clipDepth > 0 ? clipStack[clipDepth - 1] : default;
    }

    private ref DrawCommand Next()
    {
        if (count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        return ref commands[count++];
    }
}
