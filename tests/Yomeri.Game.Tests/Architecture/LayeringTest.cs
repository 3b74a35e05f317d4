/*
 * Holds the compiled game assembly to the markdown layer table, and tests the rule logic itself on
 * a small table of its own. Both facts parse the real document through LayerRules.FromMarkdown:
 * one passes the scanned type references to LayerRules.Broken, the other compares the table's
 * folder names with those the assembly's namespaces give. The theory needs neither document nor
 * scan, so editing the real table cannot change its expected results.
 */
namespace Yomeri.Game.Tests.Architecture;

/// <summary>
/// The game's folders reference each other only downward, as the table in docs/architecture.md
/// says: checked on the compiled assembly, so every way of naming a type counts.
/// </summary>
public sealed class LayeringTest
{
    private static readonly string Docs = Path.Combine(FindRepository(), "docs", "architecture.md");

    [Fact]
    public void No_type_of_the_game_uses_a_higher_folder_or_a_peer_it_may_not()
    {
        var rules = LayerRules.FromMarkdown(File.ReadAllText(Docs), Docs);
        var edges = TypeReferenceScan.Read(typeof(GameBootstrap).Assembly.Location);

        // Broken gives null for an allowed reference, so what stays is a list of reasons, with
        // identical lines merged.
        var broken = edges
            .Select(e => (Edge: e, Why: rules.Broken(e)))
            .Where(x => x.Why is not null)
            .Select(x => $"{x.Edge.From} uses {x.Edge.To} ({x.Edge.Site}): {x.Why}")
            .Distinct()
            .ToList();

        Assert.True(broken.Count == 0, "wrong-way references between the game's folders (rules: docs/architecture.md, \"Inner layers of the game\"):\n" + string.Join("\n", broken));
    }

    [Fact]
    public void Every_folder_of_the_game_has_a_row_and_every_row_a_folder()
    {
        var rules = LayerRules.FromMarkdown(File.ReadAllText(Docs), Docs);
        // A type without a namespace counts as "", for which FolderOf gives null, and OfType drops
        // the nulls.
        var inAssembly = typeof(GameBootstrap).Assembly.GetTypes()
            .Select(t => LayerRules.FolderOf(t.Namespace ?? ""))
            .OfType<string>()
            .ToHashSet();

        // Checked in both directions: first folders that lack a row, then rows left behind by a
        // removed or renamed folder.
        Assert.Empty(inAssembly.Except(rules.Folders));
        Assert.Empty(rules.Folders.Except(inAssembly));
    }

    public static TheoryData<string, string, string?> Cases() => new()
    {
        // referencing namespace, referenced namespace, the rule broken (null: allowed)
        { "Yomeri.Game.Story", "Yomeri.Game.Profile", null },
        { "Yomeri.Game.Story", "Yomeri.Game.Story", null },
        { "Yomeri.Game.Story", "Yomeri.Runtime.Scene", null },
        { "Yomeri.Game.Calls", "Yomeri.Game.Story", null },
        { "Yomeri.Game", "Yomeri.Game.Story", null },
        { "Yomeri.Game.Profile", "Yomeri.Game.Story", "'profile' (layer 1) may not use the higher 'story' (layer 3)" },
        { "Yomeri.Game.Story", "Yomeri.Game.Calls", "'story' and 'calls' are peers (layer 3) and 'story' may not use 'calls'" },
        { "Yomeri.Game.Story", "Yomeri.Game", "'story' (layer 3) may not use the higher '(root)' (layer 9)" },
        { "Yomeri.Game.Story", "Yomeri.Game.Sound", "folder 'sound' is not in the layer table" },
    };

    /// <summary>
    /// Peer permission runs one way: the calls row names story, so calls may use story, yet story
    /// using calls is reported although both are layer 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_reference_is_allowed_downward_and_to_the_peers_a_row_names(string from, string to, string? broken)
    {
        // The sound row sits after the next "## " heading, where the parser cuts the section, so
        // the last case expects sound to be unknown.
        const string Table = """
            ## Inner layers of the game

            | Layer | Folder | Holds | May also use (same layer) |
            |---|---|---|---|
            | 1 | `profile/` | the record | |
            | 3 | `story/` | reading | |
            | 3 | `calls/` | calls | `story/` |
            | 9 | (root) | the composition | |

            ## Next
            | 1 | `sound/` | not part of the table | |
            """;
        var rules = LayerRules.FromMarkdown(Table, "table");

        Assert.Equal(broken, rules.Broken(new TypeReferenceEdge(from + ".A", from, to + ".B", to, "field")));
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding Yomeri.sln; above the drive's
    /// root Parent is null, which ends the loop and throws.
    /// </summary>
    private static string FindRepository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Yomeri.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository root was not found");
    }
}
