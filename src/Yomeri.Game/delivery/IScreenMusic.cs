using Yomeri.Runtime.Audio;

namespace Yomeri.Game.Delivery;

/// <summary>
/// Switches the background music when a screen opens. Registered in the scene's services, it
/// takes over from the scenario engine's sound service and the fallback music source
/// (<see cref="ScreenMusic"/>).
/// </summary>
public interface IScreenMusic
{
    void ChangeBgm(AudioClip clip);
}
