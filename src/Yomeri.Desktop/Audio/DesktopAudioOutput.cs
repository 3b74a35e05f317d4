using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Logging;

namespace Yomeri.Desktop.Audio;

/// <summary>
/// Sound through the machine's audio device. Every voice streams: each frame tops its device
/// queue up to a fifth of a second of stereo 16-bit blocks read from the clip (so long music
/// never sits in the device whole, a loop wraps seamlessly, and pan and the telephone filter
/// apply as they change). Volumes arrive final and go to the device as they are. A voice the
/// device cannot take (all sources busy, a sample rate it does not play) runs on silently for
/// its length, so the game's timing is the same either way.
/// </summary>
public sealed class DesktopAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Length of one block handed to the device.</summary>
    public const double BlockSeconds = 0.05;

    /// <summary>Blocks kept queued per voice; their length is the latency of pan and filter changes.</summary>
    public const int QueuedBlocks = 4;

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly Log log;
    private bool warnedBusy;
    private bool warnedRate;
    private int nextHandle = 1;

    private DesktopAudioOutput(Log log) => this.log = log;

    public bool IsSilent => false;

    /// <summary>Voices alive on the device or running on silently.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>
    /// Opens the audio device; where none can be opened, a silent output (the audio system
    /// says once that the game runs silent).
    /// </summary>
    public static IAudioOutput Open(Log log)
    {
        try
        {
            // MonoGame opens the device lazily with the first sound object: open it now.
            using (new DynamicSoundEffectInstance(44100, AudioChannels.Stereo))
            {
            }

            return new DesktopAudioOutput(log);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            // The audio system says that the game runs silent; saying why would make it twice.
            _ = e;
            return new SilentAudioOutput();
        }
    }

    public int Start(in AudioVoiceStart start)
    {
        int handle = nextHandle++;
        var voice = new Voice(new VoiceStream(start.Clip, start.Loop, start.Pan, start.Filter));
        voices[handle] = voice;
        voice.Instance = CreateInstance(start.Clip);
        if (voice.Instance is not null)
        {
            voice.Instance.Volume = Clamp01(start.Volume);
            TopUp(voice);
            if (!TryPlay(voice))
            {
                Release(voice);
            }
        }

        return handle;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v) && v.Instance is { } i)
        {
            i.Volume = Clamp01(volume);
        }
    }

    public void SetPan(int voice, float pan)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Stream.Pan = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        }
    }

    public void SetFilter(int voice, AudioFilter filter)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Stream.Filter = filter;
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && !v.Paused)
        {
            v.Paused = true;
            v.Instance?.Pause();
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && v.Paused)
        {
            v.Paused = false;
            v.Instance?.Resume();
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            Release(v);
        }
    }

    public bool IsFinished(int voice) => !voices.ContainsKey(voice);

    public double GetPosition(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return 0;
        }

        // What the listener hears is the oldest block still queued.
        return v.Queued.Count > 0 ? v.Stream.PositionOf(v.Queued.Peek()) : v.Stream.PositionSeconds;
    }

    public void Tick(long frame, double unscaledDeltaSeconds)
    {
        // Updates the device queues' counts; the game loop calls it too, a second call is harmless.
        FrameworkDispatcher.Update();
        foreach (var (handle, v) in voices)
        {
            if (v.Instance is null)
            {
                if (!v.Paused)
                {
                    v.Stream.Skip((long)Math.Round(unscaledDeltaSeconds * v.Stream.SampleRate));
                }

                if (v.Stream.Exhausted)
                {
                    finished.Add(handle);
                }

                continue;
            }

            while (v.Queued.Count > v.Instance.PendingBufferCount)
            {
                v.Queued.Dequeue();
            }

            TopUp(v);
            if (v.Stream.Exhausted && v.Instance.PendingBufferCount == 0)
            {
                finished.Add(handle);
            }
        }

        foreach (var handle in finished)
        {
            if (voices.Remove(handle, out var v))
            {
                Release(v);
            }
        }

        finished.Clear();
    }

    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            Release(v);
        }

        voices.Clear();
    }

    private DynamicSoundEffectInstance? CreateInstance(AudioClip clip)
    {
        if (clip.SampleRate is < 8000 or > 48000)
        {
            if (!warnedRate)
            {
                warnedRate = true;
                log.Warning($"'{clip.Name}': the audio device plays 8000 to 48000 Hz, not {clip.SampleRate} Hz; such clips run silent");
            }

            return null;
        }

        try
        {
            return new DynamicSoundEffectInstance(clip.SampleRate, AudioChannels.Stereo);
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException or OutOfMemoryException)
        {
            WarnBusy(e);
            return null;
        }
    }

    private bool TryPlay(Voice v)
    {
        try
        {
            v.Instance!.Play();
            return true;
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException)
        {
            WarnBusy(e);
            return false;
        }
    }

    private void WarnBusy(Exception e)
    {
        if (!warnedBusy)
        {
            warnedBusy = true;
            log.Warning("the audio device has no free voice; sounds beyond it run silent (" + e.Message + ")");
        }
    }

    private static void TopUp(Voice v)
    {
        var instance = v.Instance!;
        int blockFrames = (int)(v.Stream.SampleRate * BlockSeconds);
        v.Samples ??= new short[blockFrames * 2];
        v.Bytes ??= new byte[blockFrames * 4];
        while (instance.PendingBufferCount < QueuedBlocks && !v.Stream.Exhausted)
        {
            long at = v.Stream.FramesRead;
            int n = v.Stream.Read(v.Samples);
            if (n == 0)
            {
                break;
            }

            // The device's block is little-endian 16-bit, as the samples lie in memory here.
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(v.Samples.AsSpan(0, n * 2));
            bytes.CopyTo(v.Bytes);
            instance.SubmitBuffer(v.Bytes, 0, n * 4);
            v.Queued.Enqueue(at);
        }
    }

    private static void Release(Voice v)
    {
        v.Stream.Dispose();
        if (v.Instance is { } i)
        {
            v.Instance = null;
            try
            {
                i.Stop();
            }
            finally
            {
                i.Dispose();
            }
        }

        v.Queued.Clear();
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private sealed class Voice(VoiceStream stream)
    {
        public VoiceStream Stream { get; } = stream;

        public DynamicSoundEffectInstance? Instance { get; set; }

        /// <summary>For each block on the device, the frame count at its start.</summary>
        public Queue<long> Queued { get; } = new();

        public bool Paused { get; set; }

        public short[]? Samples { get; set; }

        public byte[]? Bytes { get; set; }
    }
}
