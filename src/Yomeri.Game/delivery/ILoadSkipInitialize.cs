namespace Yomeri.Game.Delivery;

/// <summary>
/// Content that must refresh itself when a screen's list load finds it already loaded and
/// skips it (the home menu bar re-reads which screen is active).
/// </summary>
public interface ILoadSkipInitialize
{
    void Initialized();
}
