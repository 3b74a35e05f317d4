namespace Yomeri.ContentBuilder.Build;

/// <summary>Copies every source no earlier step consumed, as it is, at its own path (templates,
/// pages, catalogs, settings data). Hidden files and editor leftovers are skipped.</summary>
public sealed class CopySourcesStep : IContentBuildStep
{
    public string Name => "copy";

    public int Version => 1;

    public void Run(ContentBuildContext context)
    {
        foreach (var file in context.SourceFiles)
        {
            if (!context.IsConsumed(file) && !IsLeftover(file))
            {
                context.AddOutput(file, context.ReadSource(file));
            }
        }
    }

    internal static bool IsLeftover(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        return name.StartsWith('.') || name.EndsWith('~') || name.EndsWith(".swp", StringComparison.Ordinal) || name.EndsWith(".tmp", StringComparison.Ordinal);
    }
}
