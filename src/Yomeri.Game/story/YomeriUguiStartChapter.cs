using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Story;

/// <summary>Marks the content of chapter select; it has no behaviour.</summary>
public sealed class YomeriUguiStartChapter : Component
{
}
