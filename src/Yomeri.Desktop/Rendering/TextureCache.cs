using Microsoft.Xna.Framework.Graphics;
using RuntimeTexture = Yomeri.Runtime.Assets.Texture;

namespace Yomeri.Desktop.Rendering;

/// <summary>
/// Turns the runtime's textures into GPU textures on first draw, premultiplied (the sprite
/// batch blends premultiplied), and keeps the GPU copy in the texture's native slot, so
/// disposing the runtime texture frees it. A picture that cannot be decoded is drawn as nothing
/// and logged once.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Runtime.Logging.Log log;
    private readonly HashSet<RuntimeTexture> broken = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> owned = new();

    public TextureCache(GraphicsDevice device, Runtime.Logging.Log log)
    {
        this.device = device;
        this.log = log;
    }

    public Texture2D? Get(RuntimeTexture texture)
    {
        if (texture.Native is Texture2D t && !t.IsDisposed)
        {
            return t;
        }

        if (texture.IsDisposed || broken.Contains(texture))
        {
            return null;
        }

        try
        {
            Texture2D made;
            if (texture.Encoded is { } encoded)
            {
                using var s = new MemoryStream(encoded, writable: false);
                made = Texture2D.FromStream(device, s, DefaultColorProcessors.PremultiplyAlpha);
            }
            else if (texture.Pixels is { } pixels && pixels.Length >= texture.Width * texture.Height * 4)
            {
                made = new Texture2D(device, texture.Width, texture.Height);
                var premultiplied = new byte[texture.Width * texture.Height * 4];
                for (int i = 0; i < premultiplied.Length; i += 4)
                {
                    int a = pixels[i + 3];
                    premultiplied[i] = (byte)(pixels[i] * a / 255);
                    premultiplied[i + 1] = (byte)(pixels[i + 1] * a / 255);
                    premultiplied[i + 2] = (byte)(pixels[i + 2] * a / 255);
                    premultiplied[i + 3] = (byte)a;
                }

                made.SetData(premultiplied);
            }
            else
            {
                broken.Add(texture);
                log.Warning("テクスチャに画素がありません : " + texture.Name);
                return null;
            }

            texture.Native = made;
            owned.Add(made);
            return made;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            broken.Add(texture);
            log.Warning($"テクスチャを読めません : {texture.Name} ({e.Message})");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var t in owned)
        {
            t.Dispose();
        }

        owned.Clear();
    }
}
