using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Yomeri.Runtime.Assets;
using RuntimeTexture = Yomeri.Runtime.Assets.Texture;

namespace Yomeri.Desktop.Rendering;

/// <summary>
/// Turns the runtime's textures into GPU textures, premultiplied (the sprite batch blends
/// premultiplied), and keeps the GPU copy in the texture's native slot, so disposing the
/// runtime texture frees it. A PNG picture is decoded on a worker the first time a frame shows
/// it (<see cref="Ensure"/>) and uploaded at the start of a later frame within a time budget
/// (<see cref="UploadDecoded"/>), so a screen change never decodes inside a frame; other
/// pictures (JPEG, pixels made in memory) are made on first draw. A picture that cannot be
/// decoded is drawn as nothing and logged once. The GPU copy of a picture the game no longer
/// holds (its screen closed) is freed by <see cref="Sweep"/>.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Runtime.Logging.Log log;
    private readonly HashSet<RuntimeTexture> broken = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RuntimeTexture> decoding = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<(RuntimeTexture Texture, byte[]? Pixels)> decoded = new();
    private readonly BlockingCollection<(RuntimeTexture Texture, byte[] Encoded)> toDecode = new();

    /// <summary>Picture decoders of their own, so pictures never wait behind sound decoding in the shared pool.</summary>
    private const int Decoders = 2;
    private readonly List<(WeakReference<RuntimeTexture> Owner, Texture2D Gpu)> owned = new();

    public TextureCache(GraphicsDevice device, Runtime.Logging.Log log)
    {
        this.device = device;
        this.log = log;
        for (int i = 0; i < Decoders; i++)
        {
            new Thread(DecodeLoop) { IsBackground = true, Name = "picture decoder " + (i + 1) }.Start();
        }
    }

    /// <summary>Pictures asked for that are still decoding or waiting for their upload.</summary>
    public int Pending => decoding.Count;

    /// <summary>GPU textures alive (made here and not yet freed).</summary>
    public int Alive
    {
        get
        {
            Sweep();
            return owned.Count;
        }
    }

    /// <summary>What the GPU textures alive take, in bytes (as of the last sweep).</summary>
    public long AliveBytes
    {
        get
        {
            long sum = 0;
            foreach (var o in owned)
            {
                sum += GpuBytes(o.Gpu);
            }

            return sum;
        }
    }

    /// <summary>Frees the GPU copies of pictures that were disposed or that nothing holds any more.</summary>
    public void Sweep()
    {
        owned.RemoveAll(static o =>
        {
            if (!o.Gpu.IsDisposed && o.Owner.TryGetTarget(out var t) && !t.IsDisposed)
            {
                return false;
            }

            o.Gpu.Dispose();
            GC.RemoveMemoryPressure(GpuBytes(o.Gpu));
            return true;
        });
        broken.RemoveWhere(static t => t.IsDisposed);
    }

    /// <summary>
    /// What a GPU copy takes outside the managed heap (in the process itself under a software
    /// renderer). The collector is told, so pictures nothing holds any more are found and their
    /// copies freed while they still add up, not only when the managed heap alone grows.
    /// </summary>
    private static long GpuBytes(Texture2D gpu) => (long)gpu.Width * gpu.Height * 4;

    /// <summary>
    /// True when the texture can be drawn now (or never will be: broken or disposed); else starts
    /// its decode on a worker, if it has not started, and answers false.
    /// </summary>
    public bool Ensure(RuntimeTexture texture)
    {
        if ((texture.Native is Texture2D t && !t.IsDisposed) || texture.IsDisposed || broken.Contains(texture))
        {
            return true;
        }

        if (decoding.Contains(texture))
        {
            return false;
        }

        if (texture.Encoded is not { } encoded || !IsPng(encoded))
        {
            return true; // made on first draw
        }

        decoding.Add(texture);
        toDecode.Add((texture, encoded));
        return false;
    }

    /// <summary>
    /// Makes a picture still decoding on the worker now, on this thread (a frame waited for it as
    /// long as it may); the worker's result is then dropped.
    /// </summary>
    public void FinishNow(RuntimeTexture texture)
    {
        if (decoding.Remove(texture) && !texture.IsDisposed && texture.Native is null)
        {
            Make(texture, fromStream: true);
        }
    }

    private void DecodeLoop()
    {
        foreach (var (texture, encoded) in toDecode.GetConsumingEnumerable())
        {
            byte[]? pixels = null;
            try
            {
                if (!texture.IsDisposed && PngDecoder.TryDecodePooled(encoded, out int w, out int h, out var rgba))
                {
                    if (w == texture.Width && h == texture.Height)
                    {
                        pixels = rgba;
                    }
                    else
                    {
                        System.Buffers.ArrayPool<byte>.Shared.Return(rgba);
                    }
                }
            }
            finally
            {
                // Whatever happened, the picture leaves the pending set (without pixels: the host's decoder tries).
                decoded.Enqueue((texture, pixels));
            }
        }
    }

    /// <summary>Uploads decoded pictures until <paramref name="budget"/> is spent (at least one when any is ready).</summary>
    public void UploadDecoded(TimeSpan budget)
    {
        long start = Stopwatch.GetTimestamp();
        while (decoded.TryDequeue(out var item))
        {
            if (!decoding.Remove(item.Texture) || item.Texture.IsDisposed || item.Texture.Native is not null)
            {
                Recycle(item.Pixels);
                continue; // made meanwhile (FinishNow) or gone
            }

            if (item.Pixels is null)
            {
                // Not a picture the worker reads: the host's own decoder gets it on first draw.
                Make(item.Texture, fromStream: true);
            }
            else
            {
                try
                {
                    var made = new Texture2D(device, item.Texture.Width, item.Texture.Height);
                    made.SetData(item.Pixels, 0, item.Texture.Width * item.Texture.Height * 4);
                    Adopt(item.Texture, made);
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException)
                {
                    broken.Add(item.Texture);
                    log.Warning($"テクスチャを読めません : {item.Texture.Name} ({e.Message})");
                }
                finally
                {
                    Recycle(item.Pixels);
                }
            }

            if (Stopwatch.GetElapsedTime(start) >= budget)
            {
                break;
            }
        }
    }

    public Texture2D? Get(RuntimeTexture texture)
    {
        if (texture.Native is Texture2D t && !t.IsDisposed)
        {
            return t;
        }

        if (texture.IsDisposed || broken.Contains(texture) || decoding.Contains(texture))
        {
            return null;
        }

        return Make(texture, fromStream: texture.Encoded is not null);
    }

    private Texture2D? Make(RuntimeTexture texture, bool fromStream)
    {
        try
        {
            Texture2D made;
            if (fromStream && texture.Encoded is { } encoded)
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

            Adopt(texture, made);
            return made;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            broken.Add(texture);
            log.Warning($"テクスチャを読めません : {texture.Name} ({e.Message})");
            return null;
        }
    }

    private void Adopt(RuntimeTexture texture, Texture2D made)
    {
        texture.Native = made;
        owned.Add((new WeakReference<RuntimeTexture>(texture), made));
        GC.AddMemoryPressure(GpuBytes(made));
    }

    /// <summary>Hands a decoded picture's pixels back to the pool they came from.</summary>
    private static void Recycle(byte[]? pixels)
    {
        if (pixels is not null)
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(pixels);
        }
    }

    private static bool IsPng(byte[] data) => data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G';

    public void Dispose()
    {
        toDecode.CompleteAdding();
        foreach (var (_, gpu) in owned)
        {
            gpu.Dispose();
            GC.RemoveMemoryPressure(GpuBytes(gpu));
        }

        owned.Clear();
    }
}
