using YamlDotNet.RepresentationModel;
using Yomeri.ContentBuilder.Art;

namespace Yomeri.ContentBuilder.Tests.Art;

/// <summary>
/// Every picture the landscape layout shows across the canvas has a version drawn for the
/// width: each background, event picture and still of the texture sheet names one in its
/// WideFile column, each screen picture of the templates is replaced by one in the landscape
/// section (or by the room background's wide fields), and each of those comes out of the art
/// build at 1920 × 1080. A picture left tall on purpose is listed with the reason.
/// </summary>
public class WideArtTest
{
    private const int WideWidth = 1920, WideHeight = 1080;

    /// <summary>Template pictures that stay tall in landscape, and why.</summary>
    private static readonly Dictionary<string, string> TallOnPurpose = new(StringComparer.Ordinal)
    {
        ["calls/calling-incoming.yaml:Plate"] = "the phone's own screen: in landscape the phone is held upright on the scene, which is bg_phone_incoming's wide picture",
        ["calls/calling-outgoing.yaml:Plate"] = "the phone's own screen: in landscape the phone is held upright on the scene, which is bg_phone_outgoing's wide picture",
    };

    private static readonly Lazy<Dictionary<string, ArtEntry>> Drawn = new(() => ArtGenerator.Entries.ToDictionary(e => e.Address));

    public static TheoryData<string, string, string, string> SheetPictures()
    {
        var data = new TheoryData<string, string, string, string>();
        var lines = File.ReadAllLines(Path.Combine(Root(), "content/scenario/settings/Textures.tsv"));
        var header = lines[0].Split('\t').ToList();
        int label = header.IndexOf("Label"), file = header.IndexOf("File"), kind = header.IndexOf("Kind"), wide = header.IndexOf("WideFile");
        Assert.True(wide >= 0, "the texture sheet has no WideFile column");
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var cells = line.Split('\t');
            string Cell(int i) => i < cells.Length ? cells[i].Trim() : "";
            data.Add(Cell(label), Cell(kind), Cell(file), Cell(wide));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SheetPictures))]
    public void Every_background_and_still_of_the_sheet_has_a_wide_picture(string label, string kind, string file, string wideFile)
    {
        // Backgrounds and event pictures cover the canvas; character pictures stand on it at any shape.
        if (kind is not ("Bg" or "Event"))
        {
            return;
        }

        Assert.True(wideFile.Length > 0, $"{label} ({file}) has no WideFile: the landscape layout would show a cut of the tall picture");
        AssertWide(wideFile, label);
    }

    public static TheoryData<string, string, string> TemplatePictures()
    {
        var data = new TheoryData<string, string, string>();
        var root = Path.Combine(Root(), "content/templates");
        foreach (var path in Directory.EnumerateFiles(root, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(root, path).Replace('\\', '/');
            var yaml = new YamlStream();
            using (var reader = new StreamReader(path))
            {
                yaml.Load(reader);
            }

            if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode doc)
            {
                continue;
            }

            var landscape = LandscapeSprites(doc);
            Walk(doc, ".", (objectPath, components) =>
            {
                if (Field(components, "Image", "Sprite") is not { } sprite || !IsScenePicture(sprite))
                {
                    return;
                }

                // The picture the landscape layout shows instead: the landscape section's, or the wide
                // field the room background component swaps in; none when the object has neither.
                var wide = landscape.GetValueOrDefault(objectPath)
                    ?? Field(components, "ChangeCharaBG", "WideBG")?.Replace("{chara}", "sanrei", StringComparison.Ordinal)
                    ?? "";
                data.Add(name + ":" + objectPath, sprite, wide);
            });
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TemplatePictures))]
    public void Every_scene_picture_of_the_templates_has_a_wide_picture(string where, string sprite, string wide)
    {
        if (TallOnPurpose.ContainsKey(where))
        {
            Assert.True(wide.Length == 0, $"{where} is listed as tall on purpose but names {wide}");
            return;
        }

        Assert.True(wide.Length > 0, $"{where} shows {sprite} in landscape too: give it a landscape picture or list why it stays tall");
        AssertWide(wide, where);
    }

    public static TheoryData<string, string, string> RoomBackgrounds()
    {
        var data = new TheoryData<string, string, string>();
        var root = Path.Combine(Root(), "content/templates");
        foreach (var path in Directory.EnumerateFiles(root, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var yaml = new YamlStream();
            using (var reader = new StreamReader(path))
            {
                yaml.Load(reader);
            }

            if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode doc)
            {
                continue;
            }

            var name = Path.GetRelativePath(root, path).Replace('\\', '/');
            Walk(doc, ".", (objectPath, components) =>
            {
                foreach (var (field, id) in new[] { ("SanreiBG", "sanrei"), ("TovinBG", "tovin"), ("KeshuBG", "keshu") })
                {
                    if (Field(components, "ChangeCharaBG", field) is { } tall)
                    {
                        var wide = Field(components, "ChangeCharaBG", "WideBG")?.Replace("{chara}", id, StringComparison.Ordinal) ?? "";
                        data.Add($"{name}:{objectPath}:{field}", tall, wide);
                    }
                }
            });
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RoomBackgrounds))]
    public void Room_backgrounds_name_the_wide_picture_of_the_same_resident_and_hour(string where, string tall, string wide)
    {
        // The screens that show a resident's room swap the picture by resident: each needs the wide one of the same look.
        Assert.True(wide.Length > 0, $"{where} shows {tall} in landscape too: give the component its WideBG");
        Assert.Equal(tall.Replace("art/bg/room/", "art/bg/wide/room/", StringComparison.Ordinal), wide);
        AssertWide(wide, where);
    }

    private static void AssertWide(string address, string owner)
    {
        Assert.True(Drawn.Value.TryGetValue(address, out var entry), $"{owner}: {address} is not drawn by the art build");
        Assert.True(entry!.Width == WideWidth && entry.Height == WideHeight, $"{owner}: {address} is {entry.Width} × {entry.Height}, not 1920 × 1080");
    }

    /// <summary>A picture that covers the canvas: a background, a still or a phone plate (not the phone's buttons).</summary>
    private static bool IsScenePicture(string sprite) =>
        (sprite.StartsWith("art/bg/", StringComparison.Ordinal) || sprite.StartsWith("art/still/", StringComparison.Ordinal)
            || (sprite.StartsWith("art/phone/", StringComparison.Ordinal) && !sprite.Contains("/button_", StringComparison.Ordinal)))
        && !sprite.Contains("/wide/", StringComparison.Ordinal);

    private static Dictionary<string, string> LandscapeSprites(YamlMappingNode doc)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Child(doc, "landscape") is YamlSequenceNode list)
        {
            foreach (var item in list.Children.OfType<YamlMappingNode>())
            {
                if (Child(item, "path") is YamlScalarNode { Value: { } path } && Field(Child(item, "components"), "Image", "Sprite") is { } sprite)
                {
                    map[path] = sprite;
                }
            }
        }

        return map;
    }

    private static void Walk(YamlMappingNode node, string path, Action<string, YamlNode?> visit)
    {
        visit(path, Child(node, "components"));
        if (Child(node, "children") is YamlSequenceNode children)
        {
            foreach (var child in children.Children.OfType<YamlMappingNode>())
            {
                var name = (Child(child, "name") as YamlScalarNode)?.Value ?? "";
                Walk(child, path == "." ? name : path + "/" + name, visit);
            }
        }
    }

    /// <summary>A field of a component in a components list (<c>- Image: { Sprite: ... }</c>).</summary>
    private static string? Field(YamlNode? components, string component, string field)
    {
        if (components is not YamlSequenceNode list)
        {
            return null;
        }

        foreach (var entry in list.Children.OfType<YamlMappingNode>())
        {
            if (Child(entry, component) is YamlMappingNode fields && Child(fields, field) is YamlScalarNode { Value: { } value })
            {
                return value.Trim();
            }
        }

        return null;
    }

    private static YamlNode? Child(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

    private static string Root()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Yomeri.sln")))
        {
            root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("Yomeri.sln");
        }

        return root;
    }
}
