using System.Runtime.InteropServices;
using Yomeri.Desktop.Device;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// The window's icon: the content build's icon drawn at 64 px (beside the packs, in
/// <c>icons/hicolor/64x64/apps/yomeri.png</c>), or, where that file is missing, a plain
/// stand-in drawn here: a crescent moon over the night sky of the house on the hill.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    /// <summary>The built icon file of a content folder (the one holding local/ and remote/).</summary>
    public static string BuiltIconPath(string contentRoot) =>
        Path.Combine(contentRoot, "icons", "hicolor", $"{Size}x{Size}", "apps", WindowIdentity.Class + ".png");

    /// <summary>Straight RGBA pixels of the built icon, or null when it is missing or unreadable.</summary>
    public static byte[]? BuiltPixels()
    {
        if (Yomeri.Game.Bootstrap.ContentFolders.Locate() is not { } content)
        {
            return null;
        }

        var path = BuiltIconPath(Path.GetDirectoryName(content.Local)!);
        try
        {
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return image.Width == Size && image.Height == Size ? image.Data : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Straight RGBA pixels, top row first.</summary>
    public static byte[] Pixels()
    {
        var p = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                float cx = x - 31.5f, cy = y - 31.5f;
                bool inside = cx * cx + cy * cy <= 31.5f * 31.5f;
                float mx = x - 36f, my = y - 26f, sx = x - 44f, sy = y - 19f;
                bool moon = mx * mx + my * my <= 16f * 16f && sx * sx + sy * sy > 14f * 14f;
                bool roof = y >= 40 && Math.Abs(x - 24) <= (y - 40) * 1.2f && y <= 52;
                bool house = y > 52 && y < 62 && x >= 12 && x <= 36;
                (byte R, byte G, byte B) c = moon ? ((byte)0xF6, (byte)0xC4, (byte)0x5A)
                    : roof || house ? ((byte)0xE8, (byte)0x8A, (byte)0x3C)
                    : ((byte)0x2C, (byte)0x3E, (byte)0x6B);
                p[i] = c.R;
                p[i + 1] = c.G;
                p[i + 2] = c.B;
                p[i + 3] = inside ? (byte)255 : (byte)0;
            }
        }

        return p;
    }

    public static void Apply(IntPtr sdlWindow)
    {
        if (sdlWindow == IntPtr.Zero)
        {
            return;
        }

        SdlNative.EnsureResolver();
        var pixels = BuiltPixels() ?? Pixels();
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var surface = SdlWindowNative.CreateSurfaceFrom(pin.AddrOfPinnedObject(), Size, Size, 32, Size * 4, SdlWindowNative.PixelFormatAbgr8888);
            if (surface != IntPtr.Zero)
            {
                SdlWindowNative.SetWindowIcon(sdlWindow, surface);
                SdlWindowNative.FreeSurface(surface);
            }
        }
        finally
        {
            pin.Free();
        }
    }
}
