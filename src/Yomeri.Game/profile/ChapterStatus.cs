namespace Yomeri.Game.Profile;

/// <summary>The read state of one story chapter of one character.</summary>
public sealed class ChapterStatus
{
    public bool Read;

    public ChapterStatus Clone() => new() { Read = Read };
}
