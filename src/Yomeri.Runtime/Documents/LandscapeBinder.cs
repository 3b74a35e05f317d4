using Yomeri.Runtime.Layout;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// Binds a document's landscape layout, as strictly as the rest: every path must name an
/// object of the tree, every component must be on it, every member must exist and hold a plain
/// value. Each change is worked out on the built tree (the document's own values are kept as
/// the portrait ones) and handed to a <see cref="LayoutVariants"/> on the root.
/// </summary>
internal static class LandscapeBinder
{
    public static void Bind(BindContext ctx, DocumentObject rootNode, GameObject root)
    {
        var variants = new List<LayoutVariant>();
        foreach (var node in rootNode.Landscape)
        {
            var field = "landscape[" + node.Path + "]";
            var target = ObjectPaths.Find(ctx, node.Path, out var problem, out _);
            if (target is null)
            {
                ctx.Error(rootNode.Path, field, problem ?? $"no object at path '{node.Path}'", line: node.Line, column: node.Column);
                continue;
            }

            RectValues? portraitRect = null, landscapeRect = null;
            if (node.Rect is { } rect)
            {
                portraitRect = RectValues.Of(target.Transform);
                rect.ApplyTo(target.Transform);
                landscapeRect = RectValues.Of(target.Transform);
                portraitRect.Value.ApplyTo(target.Transform);
            }

            var variant = new LayoutVariant(node.Path)
            {
                PortraitRect = portraitRect,
                LandscapeRect = landscapeRect,
                PortraitActive = node.Active is null ? null : target.ActiveSelf,
                LandscapeActive = node.Active,
            };
            foreach (var c in node.Components)
            {
                BindMembers(ctx, rootNode.Path, field, target, c, variant);
            }

            variants.Add(variant);
        }

        if (variants.Count > 0)
        {
            var holder = new LayoutVariants { Variants = variants };
            ctx.Scene.AttachDormant(root, holder);
        }
    }

    private static void BindMembers(BindContext ctx, string rootPath, string field, GameObject target, DocumentComponent c, LayoutVariant variant)
    {
        var type = ctx.Types.Resolve(c.TypeName, out var problem);
        if (type is null)
        {
            ctx.Error(rootPath, field + "." + c.TypeName, problem!, line: c.Line, column: c.Column);
            return;
        }

        var component = target.GetComponent(type);
        if (component is null)
        {
            ctx.Error(rootPath, field + "." + c.TypeName, $"'{variant.Path}' has no {type.Name}", line: c.Line, column: c.Column);
            return;
        }

        if (c.Enabled is { } enabled)
        {
            variant.Enables.Add(new EnabledVariant(type, component.Enabled, enabled));
        }

        foreach (var f in c.Fields)
        {
            var member = SerializedMembers.Find(type, f.Name);
            var where = field + "." + c.TypeName + "." + f.Name;
            if (member is null || member.IsReadOnly)
            {
                ctx.Error(rootPath, where, $"{type.Name} has no configurable member '{f.Name}'", f.Key);
                continue;
            }

            if (!IsPlain(member.Type))
            {
                ctx.Error(rootPath, where, "a layout changes plain values only (numbers, vectors, colours, texts, enumerations), not references, lists or events", f.Key);
                continue;
            }

            var portrait = member.GetValue(component);
            int before = ctx.Errors.Count;
            ValueReader.FillMembers(component, [(f.Name, f.Key, f.Value)], new FieldSite(ctx, rootPath, ""), field + "." + c.TypeName);
            if (ctx.Errors.Count > before)
            {
                continue;
            }

            var landscape = member.GetValue(component);
            member.SetValue(component, portrait);
            variant.Members.Add(new MemberVariant(type, member, portrait, landscape));
        }
    }

    private static bool IsPlain(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        // Records (a layout group's padding) are written whole, like anywhere in a document.
        // Assets (a picture drawn for the width) are shared, never changed.
        return typeof(Assets.Asset).IsAssignableFrom(t) || t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
            || (t.IsValueType && t.Namespace == "System.Numerics") || ValueReader.IsRecord(t);
    }
}
