using Yomeri.ContentBuilder.Art;

namespace Yomeri.ContentBuilder.Build;

/// <summary>Draws every picture of the game and adds them (with the art manifest) under "art/".</summary>
public sealed class ArtBuildStep : IContentBuildStep
{
    public string Name => "art";

    public int Version => 1;

    public void Run(ContentBuildContext context)
    {
        using var folder = new GeneratedFolder("art");
        var (manifest, elapsed) = ArtGenerator.GenerateTimed(folder.Path);
        context.Progress.WriteLine($"絵 : {manifest.Entries.Count} 枚 ({elapsed.TotalSeconds:F1} 秒)");
        folder.AddAll(context, "art");
    }
}
