using Yomeri.Game.Flow;

namespace Yomeri.Game.Calls;

/// <summary>The room of the chosen character.</summary>
public sealed class UguiMyRoom : MainScreenView
{
    public override string ScreenName => "MyRoom";
}
