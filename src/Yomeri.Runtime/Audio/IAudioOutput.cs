namespace Yomeri.Runtime.Audio;

/// <summary>What a voice is started with.</summary>
public readonly record struct AudioVoiceStart(AudioClip Clip, AudioGroup Group, float Volume, float Pan, bool Loop, AudioFilter Filter);

/// <summary>
/// Where sound goes: the host's audio device, or a virtual output in headless runs. A voice is
/// one playing clip, known by the handle <see cref="Start"/> returns. Volumes are final
/// (source, fade, group and master already multiplied), 0 to 1, linear; pan is -1 (left) to 1.
/// </summary>
public interface IAudioOutput
{
    /// <summary>True when nothing is heard (no device); the game logs it once.</summary>
    bool IsSilent { get; }

    int Start(in AudioVoiceStart voice);

    void SetVolume(int voice, float volume);

    void SetPan(int voice, float pan);

    void SetFilter(int voice, AudioFilter filter);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    /// <summary>True once the voice has ended (a clip that does not loop played out) or was stopped.</summary>
    bool IsFinished(int voice);

    /// <summary>Seconds into the clip.</summary>
    double GetPosition(int voice);

    /// <summary>Called once at the end of every frame with the frame's number and its real length.</summary>
    void Tick(long frame, double unscaledDeltaSeconds);
}
