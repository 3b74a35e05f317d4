using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Yomeri.Desktop.Rendering;

/// <summary>
/// The developer overlay (F3 with <c>--dev</c>): the frame figures in small text on a dark band
/// at the window's top left, over the game, at the window's own pixels.
/// </summary>
public sealed class FrameOverlay : IDisposable
{
    private const float PixelSize = 14;

    private readonly SpriteBatch batch;
    private readonly FontCache fonts;
    private readonly Texture2D white;

    public FrameOverlay(GraphicsDevice device, FontCache fonts)
    {
        this.fonts = fonts;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { Color.White });
    }

    public void Draw(string text)
    {
        if (text.Length == 0)
        {
            return;
        }

        var font = fonts.Get(null, PixelSize);
        var size = font.MeasureString(text);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(white, new Rectangle(0, 0, (int)size.X + 12, (int)size.Y + 8), new Color(0, 0, 0, 180));
        font.DrawText(batch, text, new Vector2(6, 4), Color.White);
        batch.End();
    }

    public void Dispose()
    {
        batch.Dispose();
        white.Dispose();
    }
}
