namespace Yomeri.Game.Flow;

/// <summary>The home screen.</summary>
public sealed class YomeriUguiHome : MainScreenView
{
    public override string ScreenName => "Home";
}
