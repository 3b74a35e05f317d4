using System.IO.Compression;
using Yomeri.Delivery.Catalogs;
using Yomeri.Game.Bootstrap;

namespace Yomeri.Desktop.Scenes;

/// <summary>
/// The pictures and sounds the reading preview plays, as files: taken once out of the built
/// packs (every <c>art/</c> and <c>sound/</c> entry of the remote catalog's packs) into a
/// temporary folder named after the catalog, so a new content build gets a fresh folder.
/// </summary>
public static class ReadingArtFolder
{
    public static string Extract(ContentFolders content)
    {
        var catalogPath = Path.Combine(content.Remote, "catalog.json");
        var catalog = ContentCatalog.Parse(File.ReadAllBytes(catalogPath), catalogPath);
        var folder = Path.Combine(Path.GetTempPath(), "yomeri-reading-content", catalog.Id[..16]);
        var done = Path.Combine(folder, ".complete");
        if (File.Exists(done))
        {
            return folder;
        }

        var root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        foreach (var pack in catalog.Packs)
        {
            using var zip = ZipFile.OpenRead(Path.Combine(content.Remote, pack.File));
            foreach (var entry in zip.Entries.Where(e => (e.FullName.StartsWith("art/", StringComparison.Ordinal) || e.FullName.StartsWith("sound/", StringComparison.Ordinal)) && e.Name.Length > 0))
            {
                var target = Path.GetFullPath(Path.Combine(folder, entry.FullName));
                if (!target.StartsWith(root, StringComparison.Ordinal))
                {
                    continue;
                }

                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                entry.ExtractToFile(target, overwrite: true);
            }
        }

        File.WriteAllText(done, catalog.Id);
        return folder;
    }
}
