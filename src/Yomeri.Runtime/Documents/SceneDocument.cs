/*
 * Parses the YAML text of a scene or template into a tree of DocumentObject and collects faults
 * with their path, field and position. The byte overload of Parse decodes first and passes the
 * text on; the text overload builds the YAML nodes and gives the root mapping to ReadObject.
 * ReadObject calls itself for children and uses ReadComponents, ReadRect and ReadVariants for the
 * parts, all of them adding to the shared Errors list and reading on after a fault. Component
 * member values are kept as YAML nodes, because their types are not known here. Since a faulty
 * document can still have a root, callers need to look at Errors as well.
 */
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;
using Yomeri.Runtime.Assets;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// A parsed scene or template document: one object tree, checked for its shape but not yet
/// against component types. Parse faults are collected in <see cref="Errors"/> (parsing never
/// throws for bad content), so a document can be linted without a scene. A document is an
/// asset: a template is instanced from the document found at its address.
/// </summary>
public sealed class SceneDocument : Asset
{
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal) { "name", "active", "rect", "components", "children", "template" };
    /// <summary>
    /// The keys allowed once an object names a template. The other object keys, components and
    /// children, are refused there with a message of their own.
    /// </summary>
    private static readonly HashSet<string> TemplateKeys = new(StringComparer.Ordinal) { "name", "active", "rect", "template" };
    private static readonly HashSet<string> VariantKeys = new(StringComparer.Ordinal) { "path", "active", "rect", "components" };
    /// <summary>
    /// Used only to word the unknown-key message. The keys really accepted are the cases of the
    /// switch in ReadRect, so a new key has to be added in both places.
    /// </summary>
    private static readonly HashSet<string> RectKeys = new(StringComparer.Ordinal) { "anchor", "anchorMin", "anchorMax", "pivot", "pos", "size", "scale", "rotation", "margins" };

    /// <summary>
    /// The start of the YAML library's message for a repeated key. Parse matches it to word that
    /// fault in its own way, and falls back to the general message when the text differs.
    /// </summary>
    private const string DuplicateKey = "Duplicate key";
    private const string LandscapeKey = "landscape";

    private SceneDocument(string fileName) => FileName = fileName;

    public string FileName { get; }

    /// <summary>The root object, or null when the text is not a readable document.</summary>
    public DocumentObject? Root { get; private set; }

    public List<DocumentError> Errors { get; } = new();

    /// <summary>
    /// Both halves are needed: a file that cannot be read has no root, while a readable file with a
    /// wrong value has a root and errors.
    /// </summary>
    public bool IsValid => Root is not null && Errors.Count == 0;

    /// <summary>Parses a document file's bytes, which must be UTF-8: a stray byte is a fault with its offset.</summary>
    public static SceneDocument Parse(ReadOnlySpan<byte> bytes, string fileName)
    {
        // A null result means the bytes did not decode, and only then is the fault read below.
        if (Text.StrictUtf8.TryDecode(bytes, out Text.Utf8Fault? fault) is { } text)
        {
            return Parse(text, fileName);
        }

        var doc = new SceneDocument(fileName) { Name = Path.GetFileNameWithoutExtension(fileName) };
        doc.Errors.Add(new DocumentError(fileName, "", "", fault!.Message, fault.Line, 0));
        return doc;
    }

    /// <summary>
    /// Each early return below hands back a document with one error and a null Root; once the root
    /// mapping is reached, Root is set whatever faults ReadObject finds.
    /// </summary>
    public static SceneDocument Parse(string text, string fileName)
    {
        var doc = new SceneDocument(fileName) { Name = Path.GetFileNameWithoutExtension(fileName) };
        var stream = new YamlStream();
        try
        {
            // The nesting is measured before any node is built. ReadObject goes one call deeper
            // for each level of children, and a stack overflow cannot be caught the way the
            // exceptions below are.
            var events = YamlNestingGuard.Read(text, out var deepAt);
            if (events is null)
            {
                doc.Errors.Add(new DocumentError(fileName, "", "", $"lists and mappings are nested more than {YamlNestingGuard.MaxNesting} deep", (int)deepAt.Line, (int)deepAt.Column));
                return doc;
            }

            stream.Load(events);
        }
        catch (YamlException e)
        {
            // Some library messages only point to the inner exception, so its text is used instead
            // when there is one.
            var inner = e.InnerException is { } ie && e.Message.Contains("see inner", StringComparison.OrdinalIgnoreCase) ? ie.Message : e.Message;
            // With the prefix cut off, the rest is the key: "Duplicate key pos" becomes "key 'pos'
            // is written twice in one mapping".
            var message = inner.StartsWith(DuplicateKey, StringComparison.Ordinal)
                ? $"key '{inner[DuplicateKey.Length..].Trim()}' is written twice in one mapping"
                : "not readable YAML: " + inner;
            doc.Errors.Add(new DocumentError(fileName, "", "", message, (int)e.Start.Line, (int)e.Start.Column));
            return doc;
        }
        catch (ArgumentException e)
        {
            // The node model refuses a mapping that repeats a key.
            doc.Errors.Add(new DocumentError(fileName, "", "", "not readable YAML: " + e.Message));
            return doc;
        }

        if (stream.Documents.Count != 1)
        {
            doc.Errors.Add(new DocumentError(fileName, "", "", stream.Documents.Count == 0
                ? "the file is empty: a document describes one object"
                : "the file holds several YAML documents: a document describes one object"));
            return doc;
        }

        var rootNode = stream.Documents[0].RootNode;
        if (rootNode is not YamlMappingNode map)
        {
            doc.Errors.Add(doc.At(rootNode, "", "", $"the document must be a mapping describing one object, not {YamlValues.Describe(rootNode)}"));
            return doc;
        }

        doc.Root = doc.ReadObject(map, "", isRoot: true);
        return doc;
    }

    /// <summary>
    /// Builds an error at a node's line and column. The path names the object and the field names
    /// the key inside it, as in "Menu/Title" and "rect.pos".
    /// </summary>
    private DocumentError At(YamlNode node, string path, string field, string message) =>
        new(FileName, path, field, message, YamlValues.Line(node), YamlValues.Column(node));

    /// <summary>
    /// The order of steps matters: template and name decide the path, and the path must be set
    /// before the later steps, which put it in their errors and pass it to the children as their
    /// parent path.
    /// </summary>
    private DocumentObject ReadObject(YamlMappingNode map, string parentPath, bool isRoot)
    {
        var obj = new DocumentObject { Line = YamlValues.Line(map), Column = YamlValues.Column(map) };
        var entries = Entries(map, parentPath);
        // Read first because a template changes the rules for the rest: the name becomes optional
        // and fewer keys are allowed.
        if (entries.TryGetValue("template", out var templateEntry))
        {
            if (YamlValues.TryString(templateEntry.Value, out var address) && address.Length > 0)
            {
                obj.Template = address;
            }
            else
            {
                // Template stays null after this fault, so the object is then checked by the rules
                // of an ordinary one, and a missing name is reported too.
                Errors.Add(At(templateEntry.Value, parentPath, "template", $"expected the address of a document, got {YamlValues.Describe(templateEntry.Value)}"));
            }
        }

        if (entries.TryGetValue("name", out var nameEntry))
        {
            // A slash separates the names in an object path, so a name that held one could not be
            // told from two levels.
            if (YamlValues.TryString(nameEntry.Value, out var name) && name.Length > 0 && !name.Contains('/'))
            {
                obj.Name = name;
            }
            else
            {
                Errors.Add(At(nameEntry.Value, parentPath, "name", $"expected a name without '/', got {YamlValues.Describe(nameEntry.Value)}"));
            }
        }
        else if (obj.Template is null)
        {
            // An instance may leave its name out, but an ordinary object has nothing else to be
            // called by.
            Errors.Add(At(map, parentPath, "name", "every object needs a name"));
        }

        // The fallback name serves only the path; obj.Name stays null. Under "Menu", an unnamed
        // instance of "ui/button.yaml" gets the path "Menu/button", and an object with neither
        // name nor template gets "Menu/?".
        var own = obj.Name ?? (obj.Template is { } t ? Path.GetFileNameWithoutExtension(t) : "?");
        obj.Path = parentPath.Length == 0 ? own : parentPath + "/" + own;
        var allowed = obj.Template is null ? ObjectKeys : TemplateKeys;
        foreach (var (key, (keyNode, _)) in entries)
        {
            // The one place where the landscape key is allowed; its content is read at the end of
            // this method.
            if (key == LandscapeKey && isRoot && obj.Template is null)
            {
                continue;
            }

            // Any other landscape key, in a child or in a root that is a template instance, gets
            // this message rather than the one for unknown keys.
            if (key == LandscapeKey)
            {
                Errors.Add(At(keyNode, obj.Path, key, "only a document's root object has a landscape layout (it names the objects it changes by path)"));
            }
            else if (!allowed.Contains(key))
            {
                // A key that ordinary objects know, such as children, is here only wrong because
                // of the template, and the message says so.
                var why = ObjectKeys.Contains(key)
                    ? "a template instance takes only name, active and rect overrides"
                    : "unknown key (an object has name, active, rect, components, children or template)";
                Errors.Add(At(keyNode, obj.Path, key, why));
            }
        }

        if (entries.TryGetValue("active", out var activeEntry))
        {
            if (YamlValues.TryBool(activeEntry.Value, out var active))
            {
                obj.Active = active;
            }
            else
            {
                Errors.Add(At(activeEntry.Value, obj.Path, "active", $"expected true or false, got {YamlValues.Describe(activeEntry.Value)}"));
            }
        }

        if (entries.TryGetValue("rect", out var rectEntry))
        {
            // A null result here means the rect was neither a known preset nor a mapping, and the
            // error is already in the list.
            obj.Rect = ReadRect(rectEntry.Value, obj.Path);
        }

        // Components and children beside a template were reported by the key check above, so they
        // are not read and cause no further errors.
        if (obj.Template is null && entries.TryGetValue("components", out var compEntry))
        {
            ReadComponents(compEntry.Value, obj);
        }

        if (obj.Template is null && entries.TryGetValue("children", out var childEntry))
        {
            if (childEntry.Value is YamlSequenceNode kids)
            {
                foreach (var k in kids)
                {
                    if (k is YamlMappingNode km)
                    {
                        obj.Children.Add(ReadObject(km, obj.Path, isRoot: false));
                    }
                    else
                    {
                        // A child of the wrong shape is left out and the rest are still read, so
                        // one run reports the faults of all the children.
                        Errors.Add(At(k, obj.Path, "children", $"each child is a mapping describing an object, not {YamlValues.Describe(k)}"));
                    }
                }
            }
            else if (!YamlValues.IsNull(childEntry.Value))
            {
                // An empty "children:" is a YAML null and counts as no children, so it passes
                // without an error.
                Errors.Add(At(childEntry.Value, obj.Path, "children", $"expected a list of objects, got {YamlValues.Describe(childEntry.Value)}"));
            }
        }

        if (isRoot && obj.Template is null && entries.TryGetValue(LandscapeKey, out var landscapeEntry))
        {
            ReadVariants(landscapeEntry.Value, obj);
        }

        return obj;
    }

    /// <summary>The landscape layout: a list of changes, each naming its object by path from the root.</summary>
    private void ReadVariants(YamlNode node, DocumentObject root)
    {
        if (YamlValues.IsNull(node))
        {
            return;
        }

        if (node is not YamlSequenceNode seq)
        {
            Errors.Add(At(node, root.Path, LandscapeKey, $"expected a list of changes ('- path: ...'), got {YamlValues.Describe(node)}"));
            return;
        }

        // Paths already given a change, compared by exact text.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in seq)
        {
            if (item is not YamlMappingNode map)
            {
                Errors.Add(At(item, root.Path, LandscapeKey, $"each change is a mapping with a path, not {YamlValues.Describe(item)}"));
                continue;
            }

            var entries = Entries(map, root.Path, LandscapeKey);
            var variant = new DocumentVariant { Line = YamlValues.Line(map), Column = YamlValues.Column(map) };
            // An empty path or one with a leading slash is refused, since paths here start from
            // the root object and the root itself is written as a dot.
            if (entries.TryGetValue("path", out var pathEntry) && YamlValues.TryString(pathEntry.Value, out var path) && path.Length > 0 && !path.StartsWith('/'))
            {
                variant.Path = path;
            }
            else
            {
                // When the path key is missing, the failed lookup leaves a null Value, so the
                // error falls back to the position of the whole mapping.
                Errors.Add(At(pathEntry.Value ?? map, root.Path, LandscapeKey + ".path", "each change needs the path of its object in this document ('.' for the root)"));
                // Without a path the change belongs to no object, so it is dropped and its other
                // keys are not checked.
                continue;
            }

            // Names the change in errors by its path, not its position in the list:
            // "landscape[Menu/Title]", with ".active" or an unknown key added after it.
            var field = LandscapeKey + "[" + variant.Path + "]";
            // A repeated path is an error, but the entry is still read to the end so that its own
            // faults show up in the same run.
            if (!seen.Add(variant.Path))
            {
                Errors.Add(At(pathEntry.Value, root.Path, field, "the path has a change already: write all of an object's changes in one entry"));
            }

            foreach (var (key, (keyNode, _)) in entries)
            {
                if (!VariantKeys.Contains(key))
                {
                    Errors.Add(At(keyNode, root.Path, field + "." + key, "unknown key (a change has path, active, rect or components)"));
                }
            }

            if (entries.TryGetValue("active", out var activeEntry))
            {
                if (YamlValues.TryBool(activeEntry.Value, out var active))
                {
                    variant.Active = active;
                }
                else
                {
                    Errors.Add(At(activeEntry.Value, root.Path, field + ".active", $"expected true or false, got {YamlValues.Describe(activeEntry.Value)}"));
                }
            }

            if (entries.TryGetValue("rect", out var rectEntry))
            {
                // The path argument is only text for errors here, so a fault in the rect is shown
                // under the root's path followed by the change it belongs to.
                variant.Rect = ReadRect(rectEntry.Value, root.Path + ":" + field);
            }

            if (entries.TryGetValue("components", out var compEntry))
            {
                // A temporary object lets ReadComponents serve variants as well. Its path appears
                // in errors, and only its component list is carried over to the variant.
                var holder = new DocumentObject { Path = root.Path + ":" + field };
                ReadComponents(compEntry.Value, holder);
                variant.Components.AddRange(holder.Components);
            }

            root.Landscape.Add(variant);
        }
    }

    /// <summary>
    /// Adds the listed components to the object in document order. Class names are taken as
    /// written, and whether such a class exists is not checked here.
    /// </summary>
    private void ReadComponents(YamlNode node, DocumentObject obj)
    {
        if (YamlValues.IsNull(node))
        {
            return;
        }

        if (node is not YamlSequenceNode seq)
        {
            Errors.Add(At(node, obj.Path, "components", $"expected a list of components, got {YamlValues.Describe(node)}"));
            return;
        }

        foreach (var item in seq)
        {
            // "- Image" (no members) or "- Image: { member: value }".
            if (item is YamlScalarNode s && YamlValues.TryString(s, out var bare))
            {
                obj.Components.Add(new DocumentComponent { TypeName = bare, Line = YamlValues.Line(s), Column = YamlValues.Column(s) });
                continue;
            }

            // Exactly one key is allowed. Members indented level with the class name become
            // further keys of the same mapping, so "- Image:" with "color:" directly under "Image"
            // has two keys and ends here.
            if (item is not YamlMappingNode m || m.Children.Count != 1)
            {
                Errors.Add(At(item, obj.Path, "components", "each component is written 'ClassName:' followed by its members"));
                continue;
            }

            var (typeKey, body) = m.Children.First();
            if (!YamlValues.TryString(typeKey, out var typeName))
            {
                Errors.Add(At(typeKey, obj.Path, "components", "a component needs its class name"));
                continue;
            }

            var comp = new DocumentComponent { TypeName = typeName, Line = YamlValues.Line(typeKey), Column = YamlValues.Column(typeKey) };
            // Added before the body is read, so a component whose members are faulty still appears
            // in the tree.
            obj.Components.Add(comp);
            if (YamlValues.IsNull(body))
            {
                continue;
            }

            if (body is not YamlMappingNode members)
            {
                Errors.Add(At(body, obj.Path, typeName, $"expected the component's members as a mapping, got {YamlValues.Describe(body)}"));
                continue;
            }

            foreach (var (key, (keyNode, value)) in Entries(members, obj.Path, typeName))
            {
                // The key "enabled" is taken out here for every class and stored on the component
                // entry, so it does not reach the Fields list.
                if (key == "enabled")
                {
                    if (YamlValues.TryBool(value, out var enabled))
                    {
                        comp.Enabled = enabled;
                    }
                    else
                    {
                        Errors.Add(At(value, obj.Path, typeName + ".enabled", $"expected true or false, got {YamlValues.Describe(value)}"));
                    }

                    continue;
                }

                // The value stays an unread node along with its key node, which keeps the position
                // for errors found once the member's type is known.
                comp.Fields.Add(new DocumentField(key, keyNode, value));
            }
        }
    }

    /// <summary>
    /// Returns null only when the node is neither a known preset nor a mapping. A mapping with
    /// faulty keys still gives a rect holding the values that could be read.
    /// </summary>
    private DocumentRect? ReadRect(YamlNode node, string path)
    {
        var rect = new DocumentRect();
        if (node is YamlScalarNode && YamlValues.TryString(node, out var preset))
        {
            if (RectPresets.TryGetAnchor(preset, out var min, out var max))
            {
                rect.AnchorMin = min;
                rect.AnchorMax = max;
                return rect;
            }

            Errors.Add(At(node, path, "rect", $"unknown preset '{preset}' (one of {string.Join(", ", RectPresets.AnchorNames)})"));
            return null;
        }

        if (node is not YamlMappingNode map)
        {
            Errors.Add(At(node, path, "rect", $"expected a preset name or a mapping, got {YamlValues.Describe(node)}"));
            return null;
        }

        // Keys take effect in written order, so a later one overrides an earlier one: "anchor:
        // stretch" followed by "anchorMin: [0, 0.5]" ends with the corners (0, 0.5) and (1, 1).
        foreach (var (key, (keyNode, value)) in Entries(map, path, "rect"))
        {
            var field = "rect." + key;
            switch (key)
            {
                case "anchor":
                    // The name is tried before the pair of numbers. A text that is no preset fails
                    // both tests and gets the error that lists the presets.
                    if (YamlValues.TryString(value, out var name) && RectPresets.TryGetAnchor(name, out var a0, out var a1))
                    {
                        rect.AnchorMin = a0;
                        rect.AnchorMax = a1;
                    }
                    else if (YamlValues.TryVector2(value, out var point))
                    {
                        // A bare point puts both anchor corners in the same place, as the presets
                        // without stretch do.
                        rect.AnchorMin = rect.AnchorMax = point;
                    }
                    else
                    {
                        Errors.Add(At(value, path, field, $"expected a preset ({string.Join(", ", RectPresets.AnchorNames)}) or [x, y], got {YamlValues.Describe(value)}"));
                    }

                    break;
                case "pivot":
                    if (YamlValues.TryString(value, out var pname) && RectPresets.TryGetPivot(pname, out var pv))
                    {
                        rect.Pivot = pv;
                    }
                    else if (YamlValues.TryVector2(value, out var pp))
                    {
                        rect.Pivot = pp;
                    }
                    else
                    {
                        Errors.Add(At(value, path, field, $"expected a preset ({string.Join(", ", RectPresets.PivotNames)}) or [x, y], got {YamlValues.Describe(value)}"));
                    }

                    break;
                case "scale":
                    // A single number scales both axes alike: 1.5 gives (1.5, 1.5).
                    if (YamlValues.TryDouble(value, out var uniform))
                    {
                        rect.Scale = new Vector2((float)uniform);
                    }
                    else if (YamlValues.TryVector2(value, out var sv))
                    {
                        rect.Scale = sv;
                    }
                    else
                    {
                        Errors.Add(At(value, path, field, $"expected a number or [x, y], got {YamlValues.Describe(value)}"));
                    }

                    break;
                case "rotation":
                    if (YamlValues.TryDouble(value, out var deg))
                    {
                        rect.Rotation = (float)deg;
                    }
                    else
                    {
                        Errors.Add(At(value, path, field, $"expected degrees, got {YamlValues.Describe(value)}"));
                    }

                    break;
                case "margins":
                    if (YamlValues.TryFloats(value, 4, out var m))
                    {
                        // The four numbers are stored in the written order, so X is left, Y
                        // bottom, Z right and W top.
                        rect.Margins = new Vector4(m[0], m[1], m[2], m[3]);
                    }
                    else
                    {
                        Errors.Add(At(value, path, field, $"expected [left, bottom, right, top], got {YamlValues.Describe(value)}"));
                    }

                    break;
                // These four keys take the same [x, y] form, so they are parsed once and told
                // apart afterwards.
                case "anchorMin" or "anchorMax" or "pos" or "size":
                    if (YamlValues.TryVector2(value, out var v))
                    {
                        switch (key)
                        {
                            case "anchorMin": rect.AnchorMin = v; break;
                            case "anchorMax": rect.AnchorMax = v; break;
                            case "pos": rect.Position = v; break;
                            // Only "size" can arrive here, because the outer case lets in just the
                            // four keys. A key added to that pattern needs its own case above, or
                            // it would set the size.
                            default: rect.Size = v; break;
                        }
                    }
                    else
                    {
                        Errors.Add(At(value, path, field, $"expected [x, y], got {YamlValues.Describe(value)}"));
                    }

                    break;
                default:
                    Errors.Add(At(keyNode, path, field, $"unknown key (a rect has {string.Join(", ", RectKeys)})"));
                    break;
            }
        }

        // One corner alone does not define an anchor area. A corner whose value could not be read
        // counts as missing, so that fault can bring this second error with it.
        if (rect.AnchorMin.HasValue != rect.AnchorMax.HasValue)
        {
            Errors.Add(At(node, path, "rect", "give both anchorMin and anchorMax, or one anchor"));
        }

        return rect;
    }

    /// <summary>The entries of a mapping by key, in order, with repeated and non-text keys reported.</summary>
    private Dictionary<string, (YamlNode Key, YamlNode Value)> Entries(YamlMappingNode map, string path, string owner = "")
    {
        // Used by the readers above so that they look keys up by name and need no check for
        // repeats. A key that is not text is reported and left out.
        var result = new Dictionary<string, (YamlNode, YamlNode)>(StringComparer.Ordinal);
        foreach (var (k, v) in map.Children)
        {
            if (!YamlValues.TryString(k, out var key))
            {
                Errors.Add(At(k, path, owner, "keys must be plain names"));
                continue;
            }

            // The first entry wins and the repeat is reported. With the owner "rect" the key "pos"
            // is named "rect.pos"; with no owner the key stands alone.
            if (!result.TryAdd(key, (k, v)))
            {
                Errors.Add(At(k, path, owner.Length == 0 ? key : owner + "." + key, "written twice"));
            }
        }

        return result;
    }
}
