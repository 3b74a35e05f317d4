namespace Yomeri.Desktop.Hosting;

/// <summary>Names and prepares screenshot files.</summary>
public static class ScreenshotFile
{
    /// <summary>Makes sure the folder of <paramref name="path"/> exists and returns the full path.</summary>
    public static string Prepare(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        return full;
    }

    /// <summary>A new file in the screenshot folder named after the local time ("yomeri-20260401-100000.png").</summary>
    public static string NextIn(string folder, DateTime now)
    {
        Directory.CreateDirectory(folder);
        var stem = "yomeri-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(folder, $"{stem}-{i}.png");
        }

        return path;
    }
}
