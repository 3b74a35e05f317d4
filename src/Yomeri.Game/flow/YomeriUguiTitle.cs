namespace Yomeri.Game.Flow;

/// <summary>The title screen.</summary>
public sealed class YomeriUguiTitle : MainScreenView
{
    public override string ScreenName => "Title";
}
