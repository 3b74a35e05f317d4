namespace Yomeri.Game.Gallery;

/// <summary>The text a profile entry shows from one story number (chapter index + 1) on.</summary>
public sealed class ReleseProfileText
{
    public int storyNum;

    public string Message = "";
}
