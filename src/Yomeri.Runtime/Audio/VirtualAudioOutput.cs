/*
 * Simulates playback by keeping a table of live voices whose positions move only when Tick is
 * called. Start adds an entry and returns its handle, the setters change that entry, and Stop or
 * Tick removes it, so being in the table is what it means to be unfinished. Calls with a handle
 * that is not in the table do nothing. Subclasses observe starts, stops and real changes of volume
 * or filter through the protected hooks, which are empty here.
 */
namespace Yomeri.Runtime.Audio;

/// <summary>
/// An output without a device: voices advance with the frame time, so a clip that does not
/// loop ends when its length has passed, exactly as long in every run.
/// </summary>
public class VirtualAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, VirtualVoice> voices = new();
    private readonly List<int> ended = new();
    private int nextHandle = 1;

    public virtual bool IsSilent => true;

    /// <summary>The frame now running (the number given with the last tick, 0 before any).</summary>
    public long Frame { get; private set; }

    /// <summary>Real seconds since the output began.</summary>
    public double Time { get; private set; }

    public int Start(in AudioVoiceStart voice)
    {
        // Handles count up from 1 and a finished voice's number is not reissued, so a stale handle
        // does not reach a newer voice.
        int handle = nextHandle++;
        voices[handle] = new VirtualVoice(voice);
        OnStarted(handle, voice);
        return handle;
    }

    public void SetVolume(int voice, float volume)
    {
        // Setting the same volume again raises no OnVolume, so overrides see only changes; the
        // first volume reaches them through OnStarted.
        if (voices.TryGetValue(voice, out var v) && v.Volume != volume)
        {
            v.Volume = volume;
            OnVolume(voice, volume);
        }
    }

    public void SetPan(int voice, float pan)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Pan = pan;
        }
    }

    public void SetFilter(int voice, AudioFilter filter)
    {
        if (voices.TryGetValue(voice, out var v) && v.Filter != filter)
        {
            v.Filter = filter;
            OnFilter(voice, filter);
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Paused = false;
        }
    }

    public void Stop(int voice)
    {
        // Stopping a voice that has already ended finds no entry, so OnStopped is not raised
        // again.
        if (voices.Remove(voice))
        {
            OnStopped(voice, ended: false);
        }
    }

    public bool IsFinished(int voice) => !voices.ContainsKey(voice);

    /// <summary>
    /// A finished voice reports 0, not its clip's length, because its entry is gone.
    /// </summary>
    public double GetPosition(int voice) => voices.TryGetValue(voice, out var v) ? v.Position : 0;

    public void Tick(long frame, double unscaledDeltaSeconds)
    {
        foreach (var (handle, v) in voices)
        {
            if (v.Paused)
            {
                continue;
            }

            v.Position += unscaledDeltaSeconds;
            double length = v.Start.Clip.Length;
            if (v.Position >= length)
            {
                // A looping voice keeps its overshoot: position 2.5 in a 2 second clip becomes
                // 0.5. A zero-length clip ends even when looping, since the remainder by 0 would
                // be NaN.
                if (v.Start.Loop && length > 0)
                {
                    v.Position %= length;
                }
                else
                {
                    v.Position = length;
                    ended.Add(handle);
                }
            }
        }

        // Hooks run after the enumeration, because an override that started a voice inside it
        // would invalidate the enumerator.
        for (int i = 0; i < ended.Count; i++)
        {
            voices.Remove(ended[i]);
            OnStopped(ended[i], ended: true);
        }

        ended.Clear();
        // Frame and Time move on last, so OnStopped above still reads the previous tick's values.
        Frame = frame;
        Time += unscaledDeltaSeconds;
    }

    public int PlayingCount => voices.Count;

    protected virtual void OnStarted(int voice, in AudioVoiceStart start)
    {
    }

    protected virtual void OnVolume(int voice, float volume)
    {
    }

    protected virtual void OnFilter(int voice, AudioFilter filter)
    {
    }

    protected virtual void OnStopped(int voice, bool ended)
    {
    }

    private sealed class VirtualVoice
    {
        public VirtualVoice(AudioVoiceStart start)
        {
            Start = start;
            Volume = start.Volume;
            Pan = start.Pan;
            Filter = start.Filter;
        }

        public AudioVoiceStart Start { get; }

        public float Volume { get; set; }

        public float Pan { get; set; }

        public AudioFilter Filter { get; set; }

        public bool Paused { get; set; }

        public double Position { get; set; }
    }
}

/// <summary>The output of a machine without an audio device: time passes, nothing is heard.</summary>
public sealed class SilentAudioOutput : VirtualAudioOutput
{
}
