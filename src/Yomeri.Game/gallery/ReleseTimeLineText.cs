namespace Yomeri.Game.Gallery;

/// <summary>The age caption and text a timeline entry shows from one story number (chapter index + 1) on.</summary>
public sealed class ReleseTimeLineText
{
    public int storyNum;

    public string Age = "";

    public string Message = "";
}
