namespace Yomeri.Runtime.Device;

/// <summary>
/// What the host tells the game about the application as a whole: focus lost or regained
/// (the save system writes when focus goes) and the end of the run. Registered in the scene's
/// services by the host; raised on the main thread between frames.
/// </summary>
public sealed class ApplicationLifecycle
{
    public bool HasFocus { get; private set; } = true;

    public event Action<bool>? FocusChanged;

    /// <summary>Raised once, when the game is about to end (quit, window closed, script done).</summary>
    public event Action? Quitting;

    private bool quitting;

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused)
        {
            return;
        }

        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    public void RaiseQuitting()
    {
        if (quitting)
        {
            return;
        }

        quitting = true;
        Quitting?.Invoke();
    }
}
