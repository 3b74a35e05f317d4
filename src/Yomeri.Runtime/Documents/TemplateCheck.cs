namespace Yomeri.Runtime.Documents;

/// <summary>
/// The checks of scene and screen templates (<c>.yaml</c>, <c>.yml</c> under <c>templates/</c>)
/// that <c>content lint</c> prints and <c>content build</c> fails on: the file must be UTF-8 and
/// readable YAML describing one object, and bind against the game's component classes with
/// every reference, nested template and asset it names.
/// </summary>
public static class TemplateCheck
{
    /// <summary>The folder of the scene and screen templates inside the content folder.</summary>
    public const string Folder = "templates";

    /// <summary>The templates under the content folder, as paths relative to it with '/', in ordinal order.
    /// Hidden files and folders are left out.</summary>
    public static IEnumerable<string> Files(string contentRoot)
    {
        var root = Path.Combine(contentRoot, Folder);
        return !Directory.Exists(root) ? Array.Empty<string>() : Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories)
            .Where(IsTemplate)
            .Where(f => !Path.GetRelativePath(root, f).Split(Path.DirectorySeparatorChar).Any(part => part.StartsWith('.')))
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    public static bool IsTemplate(string path) =>
        path.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".yml", StringComparison.OrdinalIgnoreCase);

    /// <summary>The faults of one template file's bytes: its encoding, its YAML, then its binding.</summary>
    public static IReadOnlyList<DocumentError> Check(ReadOnlySpan<byte> bytes, string fileName, ComponentTypes types, IAssetResolver? resolver = null) =>
        Check(SceneDocument.Parse(bytes, fileName), types, resolver);

    /// <summary>The faults of one template's text: its YAML first, then its binding.</summary>
    public static IReadOnlyList<DocumentError> Check(string text, string fileName, ComponentTypes types, IAssetResolver? resolver = null) =>
        Check(SceneDocument.Parse(text, fileName), types, resolver);

    private static IReadOnlyList<DocumentError> Check(SceneDocument document, ComponentTypes types, IAssetResolver? resolver)
    {
        if (document.Root is null || document.Errors.Count > 0)
        {
            return document.Errors;
        }

        return DocumentBinder.Lint(document, types, resolver);
    }
}
