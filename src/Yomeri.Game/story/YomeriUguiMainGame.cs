using Yomeri.Game.Flow;

namespace Yomeri.Game.Story;

/// <summary>The main game screen in which every scenario runs.</summary>
public sealed class YomeriUguiMainGame : OverlayScreenView
{
}
