using Yomeri.Runtime.Audio;

namespace Yomeri.Game.Delivery;

/// <summary>
/// Switches the background music when a screen opens. The scenario engine's sound service
/// registers itself as this in the scene's services; until one is registered the screens play
/// their music on the scene's music source (<see cref="ScreenMusic"/>).
/// </summary>
public interface IScreenMusic
{
    void ChangeBgm(AudioClip clip);
}
