/*
 * Resolves what a document writes for object, component and asset members into live objects. Read
 * and ReadAsset take the written form apart, then hand the path or address to Resolve and
 * ResolveAsset, which do the lookup and the type check. A false result means the fault has been
 * reported through the field site. A true result can still carry null, when a path could not be
 * checked or when linting runs without an asset resolver.
 */
using YamlDotNet.RepresentationModel;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// Object references and asset addresses. A reference is a path ("Menu/HomeButton"), or a
/// mapping <c>{ path: ..., component: ClassName }</c> when the member's type is a base class and
/// the component wanted must be named. An asset is its address.
/// </summary>
internal static class ReferenceReader
{
    public static bool Read(YamlNode node, Type wanted, FieldSite site, out object? value)
    {
        value = null;
        string? path;
        string? componentName = null;
        // Errors found while resolving point here: at the whole node for the short form, or at the
        // path's own value once a mapping has given one.
        YamlNode at = node;
        if (node is YamlMappingNode map)
        {
            path = null;
            foreach (var (key, _, v) in ValueReader.MappingFields(map, site))
            {
                switch (key)
                {
                    // The two guarded cases must come before the plain "path" or "component" case,
                    // which catches the same keys when their value is not text.
                    case "path" when YamlValues.TryString(v, out var p):
                        path = p;
                        at = v;
                        break;
                    case "component" when YamlValues.TryString(v, out var c):
                        componentName = c;
                        break;
                    case "path" or "component":
                        site.Error(v, $"expected a text, got {YamlValues.Describe(v)}");
                        return false;
                    default:
                        site.Error(v, $"unknown key '{key}' in a reference (a reference has path and component)");
                        return false;
                }
            }

            // Checked after the loop because the keys may come in either order, and a mapping with
            // only a component is possible.
            if (path is null)
            {
                site.Error(node, "a reference needs a path");
                return false;
            }
        }
        else if (!YamlValues.TryString(node, out path!))
        {
            site.Error(node, $"expected the path of an object, got {YamlValues.Describe(node)}");
            return false;
        }

        return Resolve(path, componentName, wanted, at, site, out value);
    }

    /// <summary>Finds the object at a path and the member of the wanted type on it.</summary>
    public static bool Resolve(string path, string? componentName, Type wanted, YamlNode at, FieldSite site, out object? value)
    {
        value = null;
        var ctx = site.Context;
        Type target = wanted;
        if (componentName is not null)
        {
            var named = ctx.Types.Resolve(componentName, out var problem);
            if (named is null)
            {
                site.Error(at, problem!);
                return false;
            }

            // The named class must fit the member: with a member of a base class, a derived class
            // passes and an unrelated one is reported here, before the object is looked up.
            if (!wanted.IsAssignableFrom(named) && wanted != typeof(GameObject))
            {
                site.Error(at, $"{named.Name} is not a {wanted.Name}");
                return false;
            }

            target = named;
        }

        var obj = ObjectPaths.Find(ctx, path, out var missing, out var @unchecked);
        // The path could not be verified, which is not counted as a fault: the caller gets true
        // with a null value.
        if (@unchecked)
        {
            return true;
        }

        if (obj is null)
        {
            site.Error(at, missing!);
            return false;
        }

        // The object itself and its transform are handed out directly; only other types go through
        // the component lookup below.
        if (target == typeof(GameObject))
        {
            value = obj;
            return true;
        }

        if (target == typeof(RectTransform))
        {
            value = obj.Transform;
            return true;
        }

        var component = obj.GetComponent(target);
        if (component is null)
        {
            // Listing the components the object does have lets the writer see at once whether the
            // path or the class is mistaken.
            var has = obj.Components.Count == 0 ? "none" : string.Join(", ", obj.Components.Select(c => c.GetType().Name));
            site.Error(at, $"object '{path}' has no {target.Name} component (it has {has})");
            return false;
        }

        value = component;
        return true;
    }

    public static bool ReadAsset(YamlNode node, Type wanted, FieldSite site, out object? value)
    {
        value = null;
        if (!YamlValues.TryString(node, out var address))
        {
            site.Error(node, $"expected the address of a {wanted.Name}, got {YamlValues.Describe(node)}");
            return false;
        }

        return ResolveAsset(address, wanted, node, site, out value);
    }

    public static bool ResolveAsset(string address, Type wanted, YamlNode at, FieldSite site, out object? value)
    {
        value = null;
        var ctx = site.Context;
        // Linting can run without a resolver, and then an address is accepted unread with a null
        // value. Outside linting the same situation is an error, since the member would stay
        // without its asset.
        if (ctx.Resolver is null)
        {
            if (ctx.Lint)
            {
                return true;
            }

            site.Error(at, $"no asset resolver is given to load '{address}'");
            return false;
        }

        Asset? asset;
        // A failing load becomes an error at the address in the document, so the exception does
        // not stop the reading of the remaining members.
        try
        {
            asset = ctx.Resolver.Resolve(address, wanted);
        }
        catch (Exception e)
        {
            site.Error(at, $"loading asset '{address}' failed: {e.Message}");
            return false;
        }

        if (asset is null)
        {
            site.Error(at, $"missing asset '{address}' ({wanted.Name})");
            return false;
        }

        // A texture serves where a sprite is wanted: the whole picture.
        if (wanted == typeof(Sprite) && asset is Texture texture)
        {
            asset = Sprite.FromTexture(texture);
        }

        // This check has to follow the sprite conversion, or a texture given for a sprite member
        // would be refused as the wrong type.
        if (!wanted.IsInstanceOfType(asset))
        {
            site.Error(at, $"asset '{address}' is a {asset.GetType().Name}, not a {wanted.Name}");
            return false;
        }

        value = asset;
        return true;
    }
}
