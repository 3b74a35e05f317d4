using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Audio;

/// <summary>
/// The scene's audio: the master volume and the Music, Effect and Voice groups (each 0 to 1),
/// the filter each group plays through, and the voices that are playing. At the end of every
/// frame it moves the sources' fades on, tells the output the frame's time and collects the
/// voices that ended. The host registers one with its output
/// (<c>scene.Services.Set(new AudioSystem(scene, output))</c>); without one, the first
/// source that plays makes a silent one.
/// </summary>
public sealed class AudioSystem
{
    private readonly Scene.Scene scene;
    private readonly float[] groupVolumes = { 1f, 1f, 1f };
    private readonly AudioFilter[] groupFilters = { AudioFilter.None, AudioFilter.None, AudioFilter.None };
    private readonly List<AudioSource> active = new();
    private float master = 1f;

    public AudioSystem(Scene.Scene scene, IAudioOutput output)
    {
        this.scene = scene;
        Output = output;
        scene.FrameEnded += OnFrameEnded;
        if (output.IsSilent)
        {
            scene.Log.Info("no audio device: the game runs silent");
        }
    }

    public IAudioOutput Output { get; }

    /// <summary>The scene's audio system, made silent if the host registered none.</summary>
    public static AudioSystem For(Scene.Scene scene)
    {
        var system = scene.Services.Find<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(scene, new SilentAudioOutput());
            scene.Services.Set(system);
        }

        return system;
    }

    public float MasterVolume
    {
        get => master;
        set
        {
            master = Clamp01(value);
            RefreshAll();
        }
    }

    public float GetVolume(AudioGroup group) => groupVolumes[(int)group];

    public void SetVolume(AudioGroup group, float volume)
    {
        groupVolumes[(int)group] = Clamp01(volume);
        RefreshAll();
    }

    /// <summary>The filter every source of the group plays through unless it names its own (the telephone line during calls).</summary>
    public AudioFilter GetFilter(AudioGroup group) => groupFilters[(int)group];

    public void SetFilter(AudioGroup group, AudioFilter filter)
    {
        groupFilters[(int)group] = filter;
        RefreshAll();
    }

    /// <summary>Master times group volume.</summary>
    public float Gain(AudioGroup group) => master * groupVolumes[(int)group];

    /// <summary>Voices playing or paused, one-shots included.</summary>
    public int VoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
            {
                n += active[i].VoiceCount;
            }

            return n;
        }
    }

    public bool IsPlaying(AudioGroup group)
    {
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].Group == group && active[i].VoiceCount > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The clips playing now (paused ones and one-shots left out), in the order their sources began.</summary>
    public List<AudioClip> PlayingClips()
    {
        var clips = new List<AudioClip>();
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].IsPlaying && active[i].Clip is { } clip)
            {
                clips.Add(clip);
            }
        }

        return clips;
    }

    /// <summary>Stops every voice of a group (or of all groups).</summary>
    public void StopAll(AudioGroup? group = null)
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (i < active.Count && (group is null || active[i].Group == group))
            {
                active[i].Stop();
            }
        }
    }

    internal void Track(AudioSource source)
    {
        if (!active.Contains(source))
        {
            active.Add(source);
        }
    }

    private void RefreshAll()
    {
        for (int i = 0; i < active.Count; i++)
        {
            active[i].PushMix();
        }
    }

    private void OnFrameEnded()
    {
        var time = scene.Time;
        for (int i = 0; i < active.Count; i++)
        {
            active[i].AdvanceFade(time.DeltaTime, time.UnscaledDeltaTime);
        }

        Output.Tick(time.FrameCount, time.UnscaledDeltaTime);
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var s = active[r];
            if (s.CollectFinished())
            {
                active[w++] = s;
            }
        }

        active.RemoveRange(w, active.Count - w);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
