namespace Yomeri.Game.Catalog;

/// <summary>The entries of a character's timeline.</summary>
public enum TimeLineContents
{
    None = -1,
    Memory1 = 0,
    Memory2 = 1,
    Memory3 = 2,
    Memory4 = 3,
    Memory5 = 4,
    Now = 5,
}
