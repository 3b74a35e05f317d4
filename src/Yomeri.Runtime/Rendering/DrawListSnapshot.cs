namespace Yomeri.Runtime.Rendering;

/// <summary>
/// A copy of the last draw list a host put on screen, so the host can tell a frame that
/// changed nothing (same commands, same glyphs, same textures) and skip drawing and presenting
/// it. Screens need no flags of their own: an animation, typing text, a fade or a moved object
/// all change the list. The copy keeps its capacity, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawListSnapshot
{
    private DrawCommand[] commands = new DrawCommand[256];
    private DrawGlyph[] glyphs = new DrawGlyph[1024];
    private int count;
    private int glyphCount;
    private bool taken;

    /// <summary>
    /// True when <paramref name="list"/> differs from the copy (or nothing was copied yet); the
    /// list is then copied, so the next call compares against it.
    /// </summary>
    public bool Changed(DrawList list)
    {
        if (taken && Matches(list))
        {
            return false;
        }

        Take(list);
        return true;
    }

    /// <summary>Forgets the copy: the next <see cref="Changed"/> reports a change.</summary>
    public void Invalidate() => taken = false;

    private bool Matches(DrawList list)
    {
        if (list.Count != count || list.Glyphs.Length != glyphCount)
        {
            return false;
        }

        var now = list.Commands;
        for (int i = 0; i < now.Length; i++)
        {
            if (!Same(in now[i], in commands[i]))
            {
                return false;
            }
        }

        var g = list.Glyphs;
        for (int i = 0; i < g.Length; i++)
        {
            ref readonly var a = ref g[i];
            ref readonly var b = ref glyphs[i];
            if (a.CodePoint != b.CodePoint || a.Position != b.Position || a.Color != b.Color || a.Strike != b.Strike)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(DrawList list)
    {
        if (commands.Length < list.Count)
        {
            commands = new DrawCommand[Math.Max(list.Count, commands.Length * 2)];
        }

        if (glyphs.Length < list.Glyphs.Length)
        {
            glyphs = new DrawGlyph[Math.Max(list.Glyphs.Length, glyphs.Length * 2)];
        }

        // Clear what the shorter list no longer covers, so old textures are not kept alive.
        Array.Clear(commands, list.Count, Math.Max(0, count - list.Count));
        list.Commands.CopyTo(commands);
        list.Glyphs.CopyTo(glyphs);
        count = list.Count;
        glyphCount = list.Glyphs.Length;
        taken = true;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind
        && a.Destination == b.Destination
        && a.Color == b.Color
        && a.Rotation == b.Rotation
        && a.Pivot == b.Pivot
        && ReferenceEquals(a.Texture, b.Texture)
        && a.Source == b.Source
        && ReferenceEquals(a.Font, b.Font)
        && a.FontSize == b.FontSize
        && a.FirstGlyph == b.FirstGlyph
        && a.GlyphCount == b.GlyphCount
        && a.HasClip == b.HasClip
        && a.Clip == b.Clip;
}
