/*
 * Maps preset names to anchor rectangles and pivot points, given as fractions of a rectangle with
 * x running from left to right and y from bottom to top. Two fixed tables hold the values, and
 * lookups are ordinal, so "Top" does not match "top". The name lists serve error messages that
 * tell a writer which presets exist.
 */
using System.Numerics;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// Named anchor and pivot presets of the document format: <c>center</c>, the edges and corners
/// (<c>top</c>, <c>bottom-left</c>...), and stretches (<c>stretch</c> over the whole parent,
/// <c>stretch-top</c> a full-width strip at the top, <c>stretch-left</c> a full-height strip...).
/// </summary>
public static class RectPresets
{
    /// <summary>
    /// Min and Max are equal for a point preset and differ on an axis that stretches. For example,
    /// stretch-top runs from (0, 1) to (1, 1): full width, with both corners on the top edge.
    /// </summary>
    private static readonly Dictionary<string, (Vector2 Min, Vector2 Max)> Anchors = new(StringComparer.Ordinal)
    {
        ["center"] = (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        ["top"] = (new(0.5f, 1f), new(0.5f, 1f)),
        ["bottom"] = (new(0.5f, 0f), new(0.5f, 0f)),
        ["left"] = (new(0f, 0.5f), new(0f, 0.5f)),
        ["right"] = (new(1f, 0.5f), new(1f, 0.5f)),
        ["top-left"] = (new(0f, 1f), new(0f, 1f)),
        ["top-right"] = (new(1f, 1f), new(1f, 1f)),
        ["bottom-left"] = (new(0f, 0f), new(0f, 0f)),
        ["bottom-right"] = (new(1f, 0f), new(1f, 0f)),
        ["stretch"] = (new(0f, 0f), new(1f, 1f)),
        ["stretch-top"] = (new(0f, 1f), new(1f, 1f)),
        ["stretch-middle"] = (new(0f, 0.5f), new(1f, 0.5f)),
        ["stretch-bottom"] = (new(0f, 0f), new(1f, 0f)),
        ["stretch-left"] = (new(0f, 0f), new(0f, 1f)),
        ["stretch-center"] = (new(0.5f, 0f), new(0.5f, 1f)),
        ["stretch-right"] = (new(1f, 0f), new(1f, 1f)),
    };

    /// <summary>
    /// A pivot is a single point, so the stretch names are absent here: "stretch" is found as an
    /// anchor but not as a pivot.
    /// </summary>
    private static readonly Dictionary<string, Vector2> Pivots = new(StringComparer.Ordinal)
    {
        ["center"] = new(0.5f, 0.5f),
        ["top"] = new(0.5f, 1f),
        ["bottom"] = new(0.5f, 0f),
        ["left"] = new(0f, 0.5f),
        ["right"] = new(1f, 0.5f),
        ["top-left"] = new(0f, 1f),
        ["top-right"] = new(1f, 1f),
        ["bottom-left"] = new(0f, 0f),
        ["bottom-right"] = new(1f, 0f),
    };

    public static IEnumerable<string> AnchorNames => Anchors.Keys;

    public static IEnumerable<string> PivotNames => Pivots.Keys;

    public static bool TryGetAnchor(string name, out Vector2 min, out Vector2 max)
    {
        if (Anchors.TryGetValue(name, out var a))
        {
            (min, max) = a;
            return true;
        }

        // A miss yields (0, 0) twice, the same values as "bottom-left", so only the return value
        // tells the two apart.
        min = max = default;
        return false;
    }

    public static bool TryGetPivot(string name, out Vector2 pivot) => Pivots.TryGetValue(name, out pivot);
}
