using Yomeri.Game.Delivery;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Settings;

/// <summary>A text of the config screen beside the engine starter; it has no behaviour of its own.</summary>
public sealed class ConfigProfile : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names, bound by the scene
    [Transient]
    public YomeriForAddressableAdvEngineStarter? starter;

    public Text? OutText;
#pragma warning restore SA1300, IDE1006

    public YomeriForAddressableAdvEngineStarter? Starter => starter ??= FindObjectOfType<YomeriForAddressableAdvEngineStarter>(includeInactive: true);
}
