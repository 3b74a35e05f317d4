using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// Builds the object tree of a document and binds its values to components. The tree is built
/// dormant (no hook runs) and every member filled before it is put into the scene; only then do
/// the components wake, in tree order, as for any new object. A document with any fault puts
/// nothing into the scene and raises a <see cref="DocumentException"/> listing every fault.
/// </summary>
public static class DocumentBinder
{
    /// <summary>
    /// Instances the document under <paramref name="parent"/> (null: a scene root). Component
    /// classes come from <paramref name="types"/>, else the scene's <see cref="ComponentTypes"/>
    /// service, else the runtime's own classes.
    /// </summary>
    public static GameObject Instantiate(SceneDocument document, Scene.Scene scene, GameObject? parent, IAssetResolver? resolver, ComponentTypes? types = null)
    {
        if (parent is not null && parent.Scene != scene)
        {
            throw new ArgumentException("the parent belongs to another scene", nameof(parent));
        }

        var errors = new List<DocumentError>();
        var root = Build(document, scene, resolver, types ?? scene.Services.Find<ComponentTypes>() ?? new ComponentTypes(), lint: false, errors);
        if (root is null || errors.Count > 0)
        {
            throw new DocumentException(errors);
        }

        root.AttachDetached(parent);
        return root;
    }

    /// <summary>Every fault of the document against the component classes, without a live scene.</summary>
    public static IReadOnlyList<DocumentError> Lint(SceneDocument document, ComponentTypes types, IAssetResolver? resolver = null)
    {
        var errors = new List<DocumentError>();
        Build(document, new Scene.Scene(), resolver, types, lint: true, errors);
        return errors;
    }

    private static GameObject? Build(SceneDocument document, Scene.Scene scene, IAssetResolver? resolver, ComponentTypes types, bool lint, List<DocumentError> errors)
    {
        var ctx = new BindContext
        {
            Document = document,
            Scene = scene,
            Types = types,
            Resolver = resolver,
            Lint = lint,
            Errors = errors,
            Chain = new List<string> { document.Address ?? document.FileName },
        };
        return BuildDocument(ctx);
    }

    private static GameObject? BuildDocument(BindContext ctx)
    {
        ctx.Errors.AddRange(ctx.Document.Errors);
        if (ctx.Document.Root is not { } rootNode)
        {
            return null;
        }

        var root = BuildObject(ctx, rootNode);
        if (root is null)
        {
            return null;
        }

        ctx.Root = root;

        // Members are filled once the whole tree exists, so references may point anywhere in it.
        foreach (var (component, node, owner) in ctx.Fills)
        {
            var site = new FieldSite(ctx, owner.Path, "");
            ValueReader.FillMembers(component, node.Fields.Select(f => (f.Name, f.Key, f.Value)), site, component.GetType().Name);
        }

        if (rootNode.Landscape.Count > 0)
        {
            LandscapeBinder.Bind(ctx, rootNode, root);
        }

        return root;
    }

    private static GameObject? BuildObject(BindContext ctx, DocumentObject node)
    {
        if (node.Template is { } address)
        {
            return BuildTemplateInstance(ctx, node, address);
        }

        var obj = GameObject.CreateDetached(ctx.Scene, node.Name ?? "", node.Active ?? true);
        node.Rect?.ApplyTo(obj.Transform);
        foreach (var c in node.Components)
        {
            var type = ctx.Types.Resolve(c.TypeName, out var problem);
            if (type is null)
            {
                ctx.Error(node.Path, c.TypeName, problem!, line: c.Line, column: c.Column);
                continue;
            }

            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (Exception e)
            {
                var inner = e.InnerException ?? e;
                ctx.Error(node.Path, c.TypeName, $"creating {type.Name} failed: {inner.Message}", line: c.Line, column: c.Column);
                continue;
            }

            ctx.Scene.AttachDormant(obj, component);
            if (c.Enabled is { } enabled)
            {
                component.Enabled = enabled;
            }

            ctx.Fills.Add((component, c, node));
        }

        foreach (var child in node.Children)
        {
            if (BuildObject(ctx, child) is { } built)
            {
                obj.LinkDetachedChild(built);
            }
        }

        return obj;
    }

    private static GameObject? BuildTemplateInstance(BindContext ctx, DocumentObject node, string address)
    {
        if (ctx.Chain.Contains(address, StringComparer.Ordinal))
        {
            ctx.Error(node.Path, "template", $"'{address}' contains itself ({string.Join(" → ", ctx.Chain.Append(address))})", line: node.Line, column: node.Column);
            return null;
        }

        if (ctx.Resolver is null)
        {
            if (!ctx.Lint)
            {
                ctx.Error(node.Path, "template", $"no asset resolver is given to load the template '{address}'", line: node.Line, column: node.Column);
                return null;
            }

            // Linting without content: a stand-in keeps the outer document's paths checkable up to it.
            return GameObject.CreateDetached(ctx.Scene, node.Name ?? Path.GetFileNameWithoutExtension(address), node.Active ?? true);
        }

        Assets.Asset? asset;
        try
        {
            asset = ctx.Resolver.Resolve(address, typeof(SceneDocument));
        }
        catch (Exception e)
        {
            ctx.Error(node.Path, "template", $"loading template '{address}' failed: {e.Message}", line: node.Line, column: node.Column);
            return null;
        }

        if (asset is not SceneDocument template)
        {
            ctx.Error(node.Path, "template", asset is null ? $"missing template '{address}'" : $"asset '{address}' is a {asset.GetType().Name}, not a document", line: node.Line, column: node.Column);
            return null;
        }

        var inner = new BindContext
        {
            Document = template,
            Scene = ctx.Scene,
            Types = ctx.Types,
            Resolver = ctx.Resolver,
            Lint = ctx.Lint,
            Errors = ctx.Errors,
            Chain = new List<string>(ctx.Chain) { address },
        };
        var root = BuildDocument(inner);
        if (root is null)
        {
            return null;
        }

        if (node.Name is { } name)
        {
            root.Name = name;
        }

        if (node.Active is { } active && root.ActiveSelf != active)
        {
            root.SetActiveDormant(active);
        }

        node.Rect?.ApplyTo(root.Transform);
        return root;
    }
}
