using System.Security.Cryptography;
using System.Text;
using Yomeri.ContentBuilder.Build;
using Yomeri.ContentBuilder.Packs;
using Yomeri.Delivery.Cache;
using Yomeri.Delivery.Catalogs;

namespace Yomeri.ContentBuilder;

/// <summary>
/// Builds the content packs and catalogs from the content folder. Steps run in order (the copy
/// step last), their outputs are grouped into packs by <c>packs.json</c>, and two folders come
/// out: <c>local/</c> (the catalog and the packs that ship with the game) and <c>remote/</c> (the
/// catalog and every pack, to be served or used as the folder remote). When neither the sources
/// nor the builder changed since the last build, nothing is done.
/// </summary>
public sealed class ContentBuild
{
    /// <summary>Raise when the pack or catalog output changes for the same sources.</summary>
    public const int BuilderVersion = 1;

    private const string StampFile = ".stamp";

    private readonly List<IContentBuildStep> steps = new();

    public ContentBuild(string sourceDirectory, string outputDirectory)
    {
        SourceDirectory = Path.GetFullPath(sourceDirectory);
        OutputDirectory = Path.GetFullPath(outputDirectory);
    }

    public string SourceDirectory { get; }

    public string OutputDirectory { get; }

    public string LocalDirectory => Path.Combine(OutputDirectory, "local");

    public string RemoteDirectory => Path.Combine(OutputDirectory, "remote");

    /// <summary>The steps before the final copy of untouched sources.</summary>
    public IReadOnlyList<IContentBuildStep> Steps => steps;

    public ContentBuild AddStep(IContentBuildStep step)
    {
        steps.Add(step);
        return this;
    }

    /// <summary>Builds when something changed. Throws <see cref="ContentBuildException"/> with every fault.</summary>
    public ContentBuildResult Run(TextWriter? progress = null, bool force = false)
    {
        progress ??= TextWriter.Null;
        if (!Directory.Exists(SourceDirectory))
        {
            throw new ContentBuildException(new[] { $"{SourceDirectory}: the content folder does not exist" });
        }

        var layout = PackLayout.Read(Path.Combine(SourceDirectory, PackLayout.FileName));
        var sources = ListSources();
        var allSteps = steps.Append(new CopySourcesStep()).ToList();
        var stamp = Stamp(sources, allSteps);
        var stampPath = Path.Combine(OutputDirectory, StampFile);
        if (!force && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp
            && File.Exists(Path.Combine(LocalDirectory, "catalog.json")) && File.Exists(Path.Combine(RemoteDirectory, "catalog.json")))
        {
            progress.WriteLine($"content is up to date in {OutputDirectory}");
            return new ContentBuildResult(ReadCatalog(), UpToDate: true);
        }

        var context = new ContentBuildContext(SourceDirectory, sources, progress);
        foreach (var step in allSteps)
        {
            progress.WriteLine($"content build: {step.Name}");
            step.Run(context);
        }

        var grouped = new SortedDictionary<string, List<KeyValuePair<string, byte[]>>>(StringComparer.Ordinal);
        foreach (var output in context.Outputs)
        {
            var pack = layout.PackOf(output.Key);
            if (pack is null)
            {
                context.Fault(output.Key, $"no pack of {PackLayout.FileName} takes this file (add its folder to a pack, or the folder \"\")");
                continue;
            }

            if (!grouped.TryGetValue(pack.Name, out var list))
            {
                grouped[pack.Name] = list = new();
            }

            list.Add(output);
        }

        if (context.Faults.Count > 0)
        {
            throw new ContentBuildException(context.Faults);
        }

        var staging = OutputDirectory + ".staging";
        if (Directory.Exists(staging))
        {
            Directory.Delete(staging, recursive: true);
        }

        var packs = new List<CatalogPack>();
        foreach (var p in layout.Packs)
        {
            if (!grouped.TryGetValue(p.Name, out var assets))
            {
                continue;
            }

            var bytes = PackWriter.Write(assets);
            var file = $"packs/{p.Name}.zip";
            Write(Path.Combine(staging, "remote", file), bytes);
            if (p.Local)
            {
                Write(Path.Combine(staging, "local", file), bytes);
            }

            packs.Add(new CatalogPack
            {
                Name = p.Name,
                File = file,
                Size = bytes.Length,
                Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)),
                Local = p.Local,
                Labels = p.Labels,
                Addresses = assets.Select(a => a.Key).Order(StringComparer.Ordinal).ToList(),
            });
            progress.WriteLine($"  pack {p.Name}{(p.Local ? " (local)" : "")}: {assets.Count} files, {bytes.Length} bytes");
        }

        var catalog = new ContentCatalog(packs);
        var json = catalog.ToJson();
        Write(Path.Combine(staging, "local", "catalog.json"), json);
        Write(Path.Combine(staging, "remote", "catalog.json"), json);

        // Swap the finished folders in; a stamp only ever describes a whole build.
        Directory.CreateDirectory(OutputDirectory);
        File.Delete(stampPath);
        foreach (var side in new[] { "local", "remote" })
        {
            var target = Path.Combine(OutputDirectory, side);
            if (Directory.Exists(target))
            {
                Directory.Delete(target, recursive: true);
            }

            Directory.Move(Path.Combine(staging, side), target);
        }

        Directory.Delete(staging, recursive: true);
        AtomicFile.Write(stampPath, Encoding.UTF8.GetBytes(stamp));
        progress.WriteLine($"content built: {catalog} in {OutputDirectory}");
        return new ContentBuildResult(catalog, UpToDate: false);
    }

    private ContentCatalog ReadCatalog()
    {
        var path = Path.Combine(RemoteDirectory, "catalog.json");
        return ContentCatalog.Parse(File.ReadAllBytes(path), path);
    }

    private List<string> ListSources() =>
        Directory.EnumerateFiles(SourceDirectory, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(SourceDirectory, f).Replace('\\', '/'))
            .Where(f => f != PackLayout.FileName)
            .Order(StringComparer.Ordinal)
            .ToList();

    private string Stamp(List<string> sources, List<IContentBuildStep> allSteps)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string s) => hash.AppendData(Encoding.UTF8.GetBytes(s + "\n"));
        Add($"builder {BuilderVersion}");
        foreach (var s in allSteps)
        {
            // The code that made the output counts too: a changed generator rebuilds. Deterministic
            // compilation gives the same module id for the same code.
            Add($"step {s.Name} {s.Version} {s.GetType().Assembly.ManifestModule.ModuleVersionId}");
        }

        foreach (var f in sources.Prepend(PackLayout.FileName))
        {
            Add(f);
            hash.AppendData(File.ReadAllBytes(Path.Combine(SourceDirectory, f)));
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}

/// <summary>What a build produced; <see cref="UpToDate"/> when nothing had to be done.</summary>
public sealed record ContentBuildResult(ContentCatalog Catalog, bool UpToDate);
