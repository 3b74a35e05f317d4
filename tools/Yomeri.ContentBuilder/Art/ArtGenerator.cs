using System.Collections.Concurrent;
using System.Diagnostics;

namespace Yomeri.ContentBuilder.Art;

/// <summary>Progress of a picture build: how many of how many pictures are written.</summary>
public readonly record struct ArtProgress(int Done, int Total, string Address);

/// <summary>
/// Draws the game's pictures in code and writes them as PNG files under the output folder
/// (addresses such as <c>art/chara/sanrei/smile.png</c>) with <c>art/manifest.json</c>.
/// Pictures render in parallel; each is deterministic, so two builds are byte for byte equal.
/// </summary>
public static class ArtGenerator
{
    /// <summary>Every picture the game uses, without drawing anything.</summary>
    public static IReadOnlyList<ArtEntry> Entries => ArtCatalog.All.Select(p => p.Entry).ToList();

    /// <summary>
    /// Renders the pictures whose address <paramref name="include"/> accepts (all when null)
    /// and writes them with a manifest of exactly those pictures.
    /// </summary>
    public static ArtManifest Generate(
        string outputFolder,
        Predicate<string>? include = null,
        IProgress<ArtProgress>? progress = null,
        int maxParallelism = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(outputFolder);
        var pictures = ArtCatalog.All.Where(p => include is null || include(p.Entry.Address)).ToList();
        var root = Path.GetFullPath(outputFolder);
        int done = 0;
        var failures = new ConcurrentBag<string>();
        var options = new ParallelOptions
        {
            MaxDegreeOfParallelism = maxParallelism > 0 ? maxParallelism : Environment.ProcessorCount,
        };

        Parallel.ForEach(pictures, options, picture =>
        {
            var entry = picture.Entry;
            try
            {
                var bytes = PngOutput.RenderPng(entry.Width, entry.Height, picture.Draw);
                var path = ResolveInside(root, entry.Address);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                failures.Add($"{entry.Address}: {ex.Message}");
            }

            progress?.Report(new ArtProgress(Interlocked.Increment(ref done), pictures.Count, entry.Address));
        });

        if (!failures.IsEmpty)
        {
            throw new InvalidOperationException(
                "絵の生成に失敗しました : " + string.Join("; ", failures.OrderBy(f => f, StringComparer.Ordinal)));
        }

        var manifest = new ArtManifest(pictures.Select(p => p.Entry));
        var manifestPath = Path.Combine(root, ArtManifest.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(manifestPath)!);
        File.WriteAllText(manifestPath, manifest.ToJson());
        return manifest;
    }

    /// <summary>Renders all pictures and reports how long it took (for the build log).</summary>
    public static (ArtManifest Manifest, TimeSpan Elapsed) GenerateTimed(string outputFolder)
    {
        var watch = Stopwatch.StartNew();
        var manifest = Generate(outputFolder);
        return (manifest, watch.Elapsed);
    }

    /// <summary>The file path of an address inside the output folder; an address that would leave it is an error.</summary>
    public static string ResolveInside(string root, string address)
    {
        var path = Path.GetFullPath(Path.Combine(root, address));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"絵のアドレスが出力フォルダの外を指しています : {address}");
        }

        return path;
    }
}
