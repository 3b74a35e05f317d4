using System.Diagnostics;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Yomeri.Desktop.Fonts;

/// <summary>A font file that loaded and has the Japanese and Latin glyphs the game shows.</summary>
public sealed record FoundFont(string Path, byte[] Data, string Origin);

/// <summary>
/// Finds a Japanese font at start: the one asked for (the --font flag, YOMERI_FONT, the
/// settings) first, then fontconfig's Japanese TrueType fonts, then the usual folders of
/// Linux, Windows and macOS. Font collections (.ttc, .otc) are skipped because the text
/// rasteriser reads single fonts only; a font without kana, kanji or Latin letters is skipped too.
/// </summary>
public sealed class FontLocator
{
    public const string MissingFontMessage =
        "日本語フォントが見つかりません。IPAゴシックを入れてください（Debian/Ubuntu: sudo apt-get install fonts-ipafont-gothic）。" +
        "または YOMERI_FONT に .ttf / .otf のファイルを指定してください。\n" +
        "No usable Japanese font was found. Install IPA Gothic (Debian/Ubuntu: apt-get install fonts-ipafont-gothic), " +
        "or point YOMERI_FONT (or --font) at a .ttf or .otf file; font collections (.ttc) cannot be used.";

    private static readonly int[] RequiredCodepoints = { 'あ', 'ア', '日', 'A', 'a', '0', '。' };

    private static readonly string[] WellKnownPaths =
    {
        "/usr/share/fonts/opentype/ipafont-gothic/ipagp.ttf",
        "/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf",
        "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf",
        "/usr/share/fonts/opentype/ipaexfont-gothic/ipaexg.ttf",
        "/usr/share/fonts/ipa-gothic/ipag.ttf",
        @"C:\Windows\Fonts\NotoSansJP-VF.ttf",
        @"C:\Windows\Fonts\ipag.ttf",
        @"C:\Windows\Fonts\ipaexg.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "/Library/Fonts/ipag.ttf",
        "/Library/Fonts/ipaexg.ttf",
    };

    private readonly Func<string, string[], string?> runTool;
    private readonly List<string> rejected = new();

    /// <param name="runTool">Runs a tool with arguments and returns its output, or null when it cannot run.</param>
    public FontLocator(Func<string, string[], string?>? runTool = null) => this.runTool = runTool ?? RunTool;

    /// <summary>Candidates that were tried and why they were not used.</summary>
    public IReadOnlyList<string> Rejected => rejected;

    /// <summary>Finds the font; null when none is usable (<see cref="Rejected"/> says why).</summary>
    public FoundFont? Locate(string? flag, string? environment, string? setting)
    {
        foreach (var (path, origin) in Requested(flag, environment, setting))
        {
            if (TryLoad(path, origin) is { } f)
            {
                return f;
            }
        }

        foreach (var path in FromFontconfig())
        {
            if (TryLoad(path, "fontconfig") is { } f)
            {
                return f;
            }
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var user = new[] { System.IO.Path.Combine(home, ".local/share/fonts/ipag.ttf"), System.IO.Path.Combine(home, "Library/Fonts/ipag.ttf") };
        foreach (var path in WellKnownPaths.Concat(user))
        {
            if (File.Exists(path) && TryLoad(path, "system folder") is { } f)
            {
                return f;
            }
        }

        return null;
    }

    private static IEnumerable<(string, string)> Requested(string? flag, string? environment, string? setting)
    {
        if (!string.IsNullOrWhiteSpace(flag))
        {
            yield return (flag, "--font");
        }

        if (!string.IsNullOrWhiteSpace(environment))
        {
            yield return (environment, "YOMERI_FONT");
        }

        if (!string.IsNullOrWhiteSpace(setting))
        {
            yield return (setting, "settings");
        }
    }

    /// <summary>fontconfig's own choice for Japanese first, then every Japanese TrueType font, gothic faces first.</summary>
    internal IEnumerable<string> FromFontconfig()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var match = runTool("fc-match", new[] { "-f", "%{file}", ":lang=ja" });
        if (!string.IsNullOrWhiteSpace(match) && seen.Add(match.Trim()))
        {
            yield return match.Trim();
        }

        var list = runTool("fc-list", new[] { ":lang=ja:fontformat=TrueType", "file" });
        if (list is null)
        {
            yield break;
        }

        var files = list.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.TrimEnd(':').Trim())
            .Where(l => l.Length > 0)
            .OrderBy(Preference)
            .ThenBy(l => l, StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (seen.Add(f))
            {
                yield return f;
            }
        }
    }

    /// <summary>Lower is better: proportional gothic, gothic, other faces, fallback-only fonts last.</summary>
    internal static int Preference(string path)
    {
        var name = System.IO.Path.GetFileName(path).ToLowerInvariant();
        if (name.Contains("fallback", StringComparison.Ordinal))
        {
            return 9;
        }

        if (name.Contains("gothic", StringComparison.Ordinal) || name.StartsWith("ipag", StringComparison.Ordinal) || name.Contains("sans", StringComparison.Ordinal))
        {
            return name.StartsWith("ipagp", StringComparison.Ordinal) ? 0 : 1;
        }

        return 5;
    }

    internal FoundFont? TryLoad(string path, string origin)
    {
        try
        {
            if (IsCollectionName(path))
            {
                rejected.Add($"{path}: a font collection (.ttc) cannot be read");
                return null;
            }

            if (Runtime.Files.InputFiles.KindOf(path) == Runtime.Files.FileKind.Missing)
            {
                rejected.Add($"{path}: no such file");
                return null;
            }

            var data = Runtime.Files.InputFiles.ReadAll(path, FontFileCheck.MaxFontBytes);
            var problem = Check(data);
            if (problem is not null)
            {
                rejected.Add($"{path}: {problem}");
                return null;
            }

            return new FoundFont(path, data, origin);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            rejected.Add($"{path}: {e.Message}");
            return null;
        }
    }

    internal static bool IsCollectionName(string path) =>
        path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otc", StringComparison.OrdinalIgnoreCase);

    /// <summary>Null when the bytes are a single font with every glyph the game needs; else the reason.</summary>
    public static string? Check(byte[] data)
    {
        if (data.Length < 12)
        {
            return "not a font file";
        }

        if (data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f')
        {
            return "a font collection (.ttc) cannot be read";
        }

        // The rasteriser trusts the file's offsets: its structure is checked first.
        if (FontFileCheck.Check(data) is { } fault)
        {
            return fault;
        }

        try
        {
            var source = new StbTrueTypeSharpLoader(default).Load(data);
            foreach (var cp in RequiredCodepoints)
            {
                if (source.GetGlyphId(cp) is not { } id || id == 0)
                {
                    return $"has no glyph for '{char.ConvertFromUtf32(cp)}'";
                }
            }

            return null;
        }
        catch (Exception e)
        {
            return "cannot be read as a font (" + e.Message + ")";
        }
    }

    private static string? RunTool(string tool, string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }

            return p.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
