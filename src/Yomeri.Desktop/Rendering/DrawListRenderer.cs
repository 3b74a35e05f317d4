using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Yomeri.Desktop.Hosting;
using Yomeri.Desktop.Text;
using Yomeri.Runtime.Rendering;
using RColor = Yomeri.Runtime.Mathematics.Color;
using RRect = Yomeri.Runtime.Mathematics.Rect;
using SVector2 = System.Numerics.Vector2;

namespace Yomeri.Desktop.Rendering;

/// <summary>
/// Executes the UI toolkit's draw list straight into the window at the window's own resolution:
/// canvas positions go through the letterbox, text is rasterised at its on-screen size and each
/// glyph sits where the shared text layout put it, clips become scissor rectangles. Draw order
/// is the list's order, which is the hierarchy's.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly RasterizerState Scissored = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly TextureCache textures;
    private readonly FontCache fonts;
    private readonly FontStashTextMeasurer measurer;
    private readonly Texture2D white;
    private readonly Dictionary<int, string> glyphStrings = new();

    public DrawListRenderer(GraphicsDevice device, TextureCache textures, FontCache fonts, FontStashTextMeasurer measurer)
    {
        this.device = device;
        this.textures = textures;
        this.fonts = fonts;
        this.measurer = measurer;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>Draws the list into the current target; <paramref name="box"/> maps canvas to window pixels.</summary>
    public void Draw(DrawList list, Letterbox box, SVector2 shake, RColor background)
    {
        device.Clear(Microsoft.Xna.Framework.Color.Black);
        var canvasArea = Scissor(box, new RRect(0, 0, box.CanvasWidth, box.CanvasHeight), shake);
        Begin(canvasArea);
        batch.Draw(white, canvasArea, ToXna(background));

        var commands = list.Commands;
        var glyphs = list.Glyphs;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite:
                    if (c.Texture is { } t && textures.Get(t) is { } tex)
                    {
                        DrawQuad(tex, ToXna(c.Source), c, box, shake);
                    }

                    break;
                case DrawKind.FilledRect:
                    DrawQuad(white, new Rectangle(0, 0, 1, 1), c, box, shake);
                    break;
                case DrawKind.Text:
                    DrawText(c, glyphs.Slice(c.FirstGlyph, c.GlyphCount), box, shake);
                    break;
                case DrawKind.PushClip:
                case DrawKind.PopClip:
                    batch.End();
                    var r = c.HasClip ? Intersect(Scissor(box, c.Clip, shake), canvasArea) : canvasArea;
                    Begin(r);
                    break;
            }
        }

        batch.End();
    }

    /// <summary>
    /// Draws a rectangle and a glyph of the default font where nothing will show, before the
    /// first frame: the first draw of a sprite batch makes the driver compile and link its shader
    /// program and fix the vertex layout (a software renderer takes tens of milliseconds for it),
    /// and the first glyph makes the font's atlas. Done here, the first frame the window shows
    /// does only its own work. The target is cleared again afterwards.
    /// </summary>
    public void WarmUp()
    {
        device.Clear(Microsoft.Xna.Framework.Color.Black);
        Begin(new Rectangle(0, 0, 1, 1));
        batch.Draw(white, new Rectangle(0, 0, 1, 1), Microsoft.Xna.Framework.Color.Transparent);
        fonts.Get(null, 16).DrawText(batch, "あ", Vector2.Zero, Microsoft.Xna.Framework.Color.Transparent);
        batch.End();
        device.Clear(Microsoft.Xna.Framework.Color.Black);
    }

    /// <summary>
    /// Rasterises the glyphs of every text in the list into the font atlas without showing
    /// anything (a one-pixel scissor): done while a new screen waits for its pictures, so its
    /// first drawn frame does not stop to rasterise the letters it shows for the first time.
    /// </summary>
    public void PrepareText(DrawList list, Letterbox box)
    {
        Begin(new Rectangle(0, 0, 1, 1));
        var commands = list.Commands;
        var glyphs = list.Glyphs;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawKind.Text)
            {
                DrawText(c, glyphs.Slice(c.FirstGlyph, c.GlyphCount), box, SVector2.Zero);
            }
        }

        batch.End();
    }

    private void Begin(Rectangle scissor)
    {
        var vp = device.Viewport.Bounds;
        device.ScissorRectangle = Intersect(scissor, vp);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, Scissored);
    }

    private void DrawQuad(Texture2D tex, Rectangle source, in DrawCommand c, Letterbox box, SVector2 shake)
    {
        float s = box.Scale;
        var d = c.Destination;
        if (d.Width <= 0 || d.Height <= 0 || source.Width <= 0 || source.Height <= 0)
        {
            return;
        }

        var color = ToXna(c.Color);
        if (c.Rotation == 0f)
        {
            var tl = box.CanvasToWindow(new SVector2(d.XMin, d.YMax)) + shake * s;
            var br = box.CanvasToWindow(new SVector2(d.XMax, d.YMin)) + shake * s;
            batch.Draw(tex, new Vector2(tl.X, tl.Y), source, color, 0f, Vector2.Zero,
                new Vector2((br.X - tl.X) / source.Width, (br.Y - tl.Y) / source.Height), SpriteEffects.None, 0f);
            return;
        }

        var pivot = box.CanvasToWindow(c.Pivot) + shake * s;
        var origin = new Vector2(
            (c.Pivot.X - d.XMin) / d.Width * source.Width,
            (d.YMax - c.Pivot.Y) / d.Height * source.Height);
        batch.Draw(tex, new Vector2(pivot.X, pivot.Y), source, color, -c.Rotation * MathF.PI / 180f, origin,
            new Vector2(d.Width * s / source.Width, d.Height * s / source.Height), SpriteEffects.None, 0f);
    }

    private void DrawText(in DrawCommand c, ReadOnlySpan<DrawGlyph> glyphs, Letterbox box, SVector2 shake)
    {
        float s = box.Scale;
        float pixelSize = MathF.Max(1, MathF.Round(c.FontSize * s));
        var font = fonts.Get(c.Font, pixelSize);
        int ascent = measurer.PixelAscent(c.Font, pixelSize);
        float strikeThickness = MathF.Max(1f, pixelSize / 14f);
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            var pen = box.CanvasToWindow(g.Position) + shake * s;
            var color = ToXna(g.Color);
            if (g.CodePoint > ' ')
            {
                font.DrawText(batch, GlyphString(g.CodePoint), new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y) - ascent), color);
            }

            if (g.Strike)
            {
                float advance = measurer.Advance(c.Font, c.FontSize, g.CodePoint) * s;
                float y = pen.Y - pixelSize * 0.33f;
                batch.Draw(white, new Rectangle((int)MathF.Floor(pen.X), (int)MathF.Round(y - strikeThickness / 2), (int)MathF.Ceiling(advance), (int)MathF.Ceiling(strikeThickness)), color);
            }
        }
    }

    private string GlyphString(int codePoint)
    {
        if (!glyphStrings.TryGetValue(codePoint, out var str))
        {
            str = char.ConvertFromUtf32(codePoint);
            glyphStrings[codePoint] = str;
        }

        return str;
    }

    private static Rectangle Scissor(Letterbox box, RRect canvasRect, SVector2 shake)
    {
        float s = box.Scale;
        var tl = box.CanvasToWindow(new SVector2(canvasRect.XMin, canvasRect.YMax)) + shake * s;
        var br = box.CanvasToWindow(new SVector2(canvasRect.XMax, canvasRect.YMin)) + shake * s;
        int x0 = (int)MathF.Floor(tl.X), y0 = (int)MathF.Floor(tl.Y);
        int x1 = (int)MathF.Ceiling(br.X), y1 = (int)MathF.Ceiling(br.Y);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var r = Rectangle.Intersect(a, b);
        return r.Width <= 0 || r.Height <= 0 ? new Rectangle(a.X, a.Y, 0, 0) : r;
    }

    private static Rectangle ToXna(RRect r) => new((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    /// <summary>Straight-alpha runtime colour to the premultiplied colour the batch expects.</summary>
    internal static Microsoft.Xna.Framework.Color ToXna(RColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Microsoft.Xna.Framework.Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        batch.Dispose();
        white.Dispose();
    }
}
