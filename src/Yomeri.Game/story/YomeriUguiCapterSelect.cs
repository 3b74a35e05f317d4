using Yomeri.Game.Flow;

namespace Yomeri.Game.Story;

/// <summary>Chapter select: the story area.</summary>
public sealed class YomeriUguiCapterSelect : MainScreenView
{
    public override string ScreenName => "ChapterSelect";
}
