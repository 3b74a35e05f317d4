namespace Yomeri.Scenario.Graphics;

/// <summary>
/// Where a character stands on the stage. <see cref="Auto"/> takes the spot the number of
/// characters on stage gives (one: centre; two: the pair's spots; three: left, centre, right).
/// </summary>
public enum StageSpot
{
    Auto,
    Left,
    Center,
    Right,
    PairLeft,
    PairRight,
}

/// <summary>The spots' names in a sheet's position cell, and where they lie across the stage.</summary>
public static class StageSpots
{
    /// <summary>The spot a position cell names (any case); false for a number or an unknown word.</summary>
    public static bool TryParse(string cell, out StageSpot spot)
    {
        spot = StageSpot.Auto;
        var text = cell.Trim();
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] is '-' or '+' or '.')
        {
            return false;
        }

        return Enum.TryParse(text, ignoreCase: true, out spot) && Enum.IsDefined(spot);
    }

    /// <summary>
    /// The spot's distance from the stage's centre as a share of the stage's width. A narrow
    /// (portrait) stage keeps three people apart by less of its width than it moves a pair.
    /// </summary>
    public static float Offset(StageSpot spot, bool portrait) => spot switch
    {
        StageSpot.Left => portrait ? -0.32f : -0.3f,
        StageSpot.Right => portrait ? 0.32f : 0.3f,
        StageSpot.PairLeft => portrait ? -0.22f : -0.17f,
        StageSpot.PairRight => portrait ? 0.22f : 0.17f,
        _ => 0f,
    };

    /// <summary>The spots a cast of a size fills, in the order the characters came on.</summary>
    public static ReadOnlySpan<StageSpot> Defaults(int count) => count switch
    {
        <= 1 => SingleSpot,
        2 => PairSpots,
        _ => TrioSpots,
    };

    /// <summary>
    /// The spot of each of a cast, given the spots they ask for in the order they came on: the
    /// asked-for spots stand, the others take the free default spots of the cast's size in turn
    /// (the centre when none is left).
    /// </summary>
    public static void Resolve(ReadOnlySpan<StageSpot> requested, Span<StageSpot> resolved)
    {
        var defaults = Defaults(requested.Length);
        var next = 0;
        for (var i = 0; i < requested.Length; i++)
        {
            if (requested[i] != StageSpot.Auto)
            {
                resolved[i] = requested[i];
                continue;
            }

            while (next < defaults.Length && requested.Contains(defaults[next]))
            {
                next++;
            }

            resolved[i] = next < defaults.Length ? defaults[next++] : StageSpot.Center;
        }
    }

    private static readonly StageSpot[] SingleSpot = { StageSpot.Center };
    private static readonly StageSpot[] PairSpots = { StageSpot.PairLeft, StageSpot.PairRight };
    private static readonly StageSpot[] TrioSpots = { StageSpot.Left, StageSpot.Center, StageSpot.Right };
}
