using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Flow;

/// <summary>Holds the text that names a background or place; it has no behaviour of its own.</summary>
public sealed class SceneName : Component
{
    public Text? BGName;
}
