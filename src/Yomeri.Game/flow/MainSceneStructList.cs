namespace Yomeri.Game.Flow;

/// <summary>One entry of the navigation's screen list: the object name of the screen's view and the screen.</summary>
public sealed class MainSceneStructList
{
    public string Name = "";
    public MainSceneStruct List = new();
}
