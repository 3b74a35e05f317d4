using Yomeri.Delivery.Cache;

namespace Yomeri.ContentBuilder.Build;

/// <summary>What build steps see: the source files, the outputs so far, and the fault list.
/// Faults name the file and, where it has them, the row and column (<c>sheet.tsv:42:3: ...</c>).</summary>
public sealed class ContentBuildContext
{
    private readonly SortedDictionary<string, byte[]> outputs = new(StringComparer.Ordinal);
    private readonly HashSet<string> consumed = new(StringComparer.Ordinal);
    private readonly List<string> faults = new();

    internal ContentBuildContext(string sourceDirectory, IReadOnlyList<string> sourceFiles, TextWriter progress)
    {
        SourceDirectory = sourceDirectory;
        SourceFiles = sourceFiles;
        Progress = progress;
    }

    /// <summary>The content folder, full path.</summary>
    public string SourceDirectory { get; }

    /// <summary>Every source file, relative with '/' separators, in ordinal order (the pack layout file excluded).</summary>
    public IReadOnlyList<string> SourceFiles { get; }

    public TextWriter Progress { get; }

    public IReadOnlyDictionary<string, byte[]> Outputs => outputs;

    public IReadOnlyList<string> Faults => faults;

    public string FullPath(string relative) => SafeRelativePath.Combine(SourceDirectory, relative);

    public byte[] ReadSource(string relative) => File.ReadAllBytes(FullPath(relative));

    /// <summary>Marks a source as turned into other outputs, so it is not also copied as it is.</summary>
    public void Consume(string relative) => consumed.Add(relative);

    public bool IsConsumed(string relative) => consumed.Contains(relative);

    /// <summary>Adds an asset at an address; two outputs at one address and unsafe addresses are faults.</summary>
    public void AddOutput(string address, byte[] bytes, string? from = null)
    {
        if (SafeRelativePath.Check(address) is { } why)
        {
            Fault(from ?? address, $"the address '{address}' is refused: {why}");
            return;
        }

        if (!outputs.TryAdd(address, bytes))
        {
            Fault(from ?? address, $"two outputs have the address '{address}'");
        }
    }

    public void Fault(string file, string message, int? row = null, int? column = null)
    {
        var where = file + (row is { } r ? $":{r}" + (column is { } c ? $":{c}" : "") : "");
        faults.Add($"{where}: {message}");
    }
}
