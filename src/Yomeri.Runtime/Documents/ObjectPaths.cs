using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// Object paths of documents: names joined by '/', relative to the document's root object
/// ("." is the root itself, ".." steps up but never above the root). A path that starts with
/// '/' begins at the scene's roots ("/Engine/Manager") and reaches objects outside the
/// document (the root scene document binds against objects already in the scene).
/// </summary>
internal static class ObjectPaths
{
    /// <summary>The object, or null with a reason. <paramref name="unchecked"/> is set for a scene path while linting.</summary>
    public static GameObject? Find(BindContext ctx, string path, out string? problem, out bool @unchecked)
    {
        problem = null;
        @unchecked = false;
        if (path.StartsWith('/'))
        {
            if (ctx.Lint)
            {
                @unchecked = true;
                return null;
            }

            var found = ctx.Scene.Find(path.TrimStart('/'));
            if (found is null)
            {
                problem = $"no object at scene path '{path}'";
            }

            return found;
        }

        GameObject current = ctx.Root;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                if (current == ctx.Root || current.Parent is null)
                {
                    problem = $"path '{path}' leaves the document (start it with '/' for a scene path)";
                    return null;
                }

                current = current.Parent;
                continue;
            }

            GameObject? next = null;
            foreach (var child in current.Children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                problem = $"no object at path '{path}' ('{current.Name}' has no child '{part}')";
                return null;
            }

            current = next;
        }

        return current;
    }
}
