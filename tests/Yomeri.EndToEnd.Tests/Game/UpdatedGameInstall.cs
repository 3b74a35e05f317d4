using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Yomeri.ContentBuilder.Build;
using Yomeri.ContentBuilder.Packs;
using Yomeri.Delivery.Catalogs;
using Yomeri.Game.Bootstrap;
using Yomeri.Scenario.Compilation;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The game as a player has it after an update whose story sheets were edited: the program
/// beside a content/ folder (as the archive installs it) whose chapter pack is compiled from an
/// edited copy of the repository's sheets, everything else as the content build made it. The
/// program's files are hard links where the file system allows (copies elsewhere).
/// </summary>
internal static class UpdatedGameInstall
{
    private const string ChaptersPack = "chapters";

    /// <summary>Makes the install in <paramref name="folder"/>; <paramref name="edit"/> changes the lines of the sheet at <paramref name="sheet"/> (under scenario/).</summary>
    public static string Create(string folder, string sheet, Func<List<string>, List<string>> edit)
    {
        var built = ContentFolders.Locate() ?? throw new InvalidOperationException("the content is not built");
        var scenario = Path.Combine(RepositoryPaths.DefaultSource(RepositoryPaths.FindRoot()!), ScenarioBuildStep.SourceFolder);
        var program = Path.Combine(folder, "program");
        LinkTree(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar), program);

        // The sheets, edited, compiled as the content build compiles them.
        var sheets = Path.Combine(folder, "scenario");
        CopyTree(scenario, sheets);
        var path = Path.Combine(sheets, sheet);
        File.WriteAllLines(path, edit(File.ReadAllLines(path).ToList()));
        var compiled = ScenarioCompiler.CompileFolder(sheets, Yomeri.Game.Story.GameCommands.CreateRegistry());
        Assert.Empty(compiled.Faults);
        var chapter = sheet.Split('/')[0];
        var bytes = compiled.Collection.Chapters.Single(c => c.Name == chapter).ToBytes();

        var address = $"{ScenarioBuildStep.OutputFolder}/{chapter}{ScenarioBuildStep.ChapterExtension}";
        var catalog = ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(built.Remote, "catalog.json")), "catalog.json");
        var old = catalog.FindPack(ChaptersPack)!;
        var entries = ReadPack(Path.Combine(built.Remote, old.File));
        Assert.True(entries.ContainsKey(address), "the chapter pack has no " + address);
        var unedited = ScenarioCompiler.CompileFolder(scenario, Yomeri.Game.Story.GameCommands.CreateRegistry());
        Assert.Equal(entries[address], unedited.Collection.Chapters.Single(c => c.Name == chapter).ToBytes()); // compiled as the build does
        entries[address] = bytes;
        var pack = PackWriter.Write(entries.OrderBy(e => e.Key, StringComparer.Ordinal));
        var packs = catalog.Packs.Select(p => p.Name != ChaptersPack ? p : new CatalogPack
        {
            Name = p.Name,
            File = p.File,
            Size = pack.Length,
            Sha256 = Convert.ToHexStringLower(SHA256.HashData(pack)),
            Local = p.Local,
            Labels = p.Labels,
            Addresses = p.Addresses,
        }).ToList();
        var json = new ContentCatalog(packs).ToJson();

        foreach (var (side, from) in new[] { ("local", built.Local), ("remote", built.Remote) })
        {
            var to = Path.Combine(program, "content", side);
            Directory.CreateDirectory(Path.Combine(to, "packs"));
            foreach (var file in Directory.GetFiles(Path.Combine(from, "packs")))
            {
                var target = Path.Combine(to, "packs", Path.GetFileName(file));
                if (Path.GetFileName(file) == ChaptersPack + ".zip")
                {
                    File.WriteAllBytes(target, pack);
                }
                else
                {
                    Link(file, target);
                }
            }

            File.WriteAllBytes(Path.Combine(to, "catalog.json"), json);
        }

        return program;
    }

    private static Dictionary<string, byte[]> ReadPack(string file)
    {
        using var zip = ZipFile.OpenRead(file);
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var e in zip.Entries)
        {
            using var s = e.Open();
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            entries[e.FullName] = ms.ToArray();
        }

        return entries;
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories).Prepend(from))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    private static void LinkTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories).Prepend(from))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            Link(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    /// <summary>A hard link (the program must see its own folder, which a symbolic link would hide), else a copy.</summary>
    private static void Link(string from, string to)
    {
        if (OperatingSystem.IsWindows() || HardLink(from, to) != 0)
        {
            File.Copy(from, to);
        }
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int HardLink(string oldpath, string newpath);
}
