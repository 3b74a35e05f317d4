using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Flow;

/// <summary>The bar that names the current scene or screen; its text is <see cref="BGName"/>.</summary>
public class SceneName : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own name
    /// <summary>The text that shows the name.</summary>
    public Text? BGName;
#pragma warning restore SA1300, IDE1006
}
