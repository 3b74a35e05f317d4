using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Audio;

/// <summary>
/// Plays clips in a volume group. What is heard is <see cref="Volume"/> × the fade level × the
/// group's volume × the master volume. Fades run over seconds of unscaled (real) time unless
/// asked for scaled game time, and move on at the end of each frame; a fade-out stops the
/// source when it is done and leaves the level at 1 for the next play. Disabling or destroying
/// the source stops it. <see cref="Loop"/> takes effect at the next play.
/// </summary>
public sealed class AudioSource : Scene.Component
{
    private readonly List<OneShot> oneShots = new();
    private AudioSystem? system;
    private float volume = 1f;
    private float pan;
    private AudioGroup group = AudioGroup.Effect;
    private AudioFilter filter;
    private int voice;
    private bool paused;
    private float fadeLevel = 1f;
    private Fade fade;

    [Serialized]
    public AudioClip? Clip { get; set; }

    [Serialized]
    public AudioGroup Group
    {
        get => group;
        set
        {
            group = value;
            PushMix();
        }
    }

    [Serialized]
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushMix();
        }
    }

    /// <summary>-1 is left, 1 is right.</summary>
    [Serialized]
    public float Pan
    {
        get => pan;
        set
        {
            pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
            if (system is not null)
            {
                ForEachVoice(static (s, v, _) => s.system!.Output.SetPan(v, s.pan));
            }
        }
    }

    [Serialized]
    public bool Loop { get; set; }

    /// <summary>The source's own filter; None plays through the group's filter.</summary>
    [Serialized]
    public AudioFilter Filter
    {
        get => filter;
        set
        {
            filter = value;
            PushMix();
        }
    }

    /// <summary>Plays the clip whenever the source becomes active and enabled.</summary>
    [Serialized]
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the clip plays (not while paused, not after it ended or was stopped).</summary>
    public bool IsPlaying => voice != 0 && !paused;

    public bool IsPaused => voice != 0 && paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time => voice != 0 && system is not null ? (float)system.Output.GetPosition(voice) : 0f;

    /// <summary>The fade's factor over <see cref="Volume"/>, 0 to 1.</summary>
    public float FadeLevel => fadeLevel;

    public bool IsFading => fade.Active;

    internal int VoiceCount => (voice != 0 ? 1 : 0) + oneShots.Count;

    public void Play()
    {
        if (!CanPlay(Clip))
        {
            return;
        }

        StopVoice();
        paused = false;
        if (fade.StopAtEnd)
        {
            // A new play after (or during) a fade-out starts at full level.
            fade = default;
            fadeLevel = 1f;
        }

        var sys = System();
        voice = sys.Output.Start(new AudioVoiceStart(Clip!, group, Mixed(1f), pan, Loop, EffectiveFilter()));
        sys.Track(this);
    }

    public void Play(AudioClip clip)
    {
        Clip = clip;
        Play();
    }

    /// <summary>Plays a clip once over whatever the source plays, at a share of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip))
        {
            return;
        }

        var sys = System();
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        int handle = sys.Output.Start(new AudioVoiceStart(clip, group, Mixed(scale), pan, false, EffectiveFilter()));
        oneShots.Add(new OneShot(handle, scale));
        sys.Track(this);
    }

    /// <summary>Stops the clip, its one-shots and any fade.</summary>
    public void Stop()
    {
        StopVoice();
        if (system is not null)
        {
            foreach (var o in oneShots)
            {
                system.Output.Stop(o.Handle);
            }
        }

        oneShots.Clear();
        fade = default;
        fadeLevel = 1f;
        paused = false;
    }

    public void Pause()
    {
        if (voice != 0 && !paused)
        {
            paused = true;
            system!.Output.Pause(voice);
        }
    }

    public void UnPause()
    {
        if (voice != 0 && paused)
        {
            paused = false;
            system!.Output.Resume(voice);
        }
    }

    /// <summary>Raises the level to 1 over the time; starts the clip from silence when it is not playing.</summary>
    public void FadeIn(float seconds, bool scaledTime = false)
    {
        if (!IsPlaying)
        {
            fadeLevel = 0f;
            Play();
            if (voice == 0)
            {
                fadeLevel = 1f;
                return;
            }
        }

        FadeTo(1f, seconds, scaledTime);
    }

    /// <summary>Lowers the level to 0 over the time, then stops.</summary>
    public void FadeOut(float seconds, bool scaledTime = false)
    {
        if (VoiceCount == 0)
        {
            return;
        }

        StartFade(0f, seconds, scaledTime, stopAtEnd: true);
    }

    /// <summary>Moves the level to <paramref name="level"/> over the time, playing on.</summary>
    public void FadeTo(float level, float seconds, bool scaledTime = false) =>
        StartFade(Math.Clamp(level, 0f, 1f), seconds, scaledTime, stopAtEnd: false);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    internal void AdvanceFade(float scaledDelta, float unscaledDelta)
    {
        if (!fade.Active || paused)
        {
            return;
        }

        fade.Elapsed += fade.Scaled ? scaledDelta : unscaledDelta;
        // Within a millionth of the end counts as the end, so a fade of whole frames ends on its last frame.
        float t = fade.Duration <= 0f ? 1f : (float)Math.Min(1.0, fade.Elapsed / fade.Duration + 1e-6);
        fadeLevel = fade.From + (fade.To - fade.From) * t;
        if (t >= 1f)
        {
            FinishFade();
        }
        else
        {
            PushMix();
        }
    }

    /// <summary>Forgets the voices that ended; true while any remain (or a fade still needs frames).</summary>
    internal bool CollectFinished()
    {
        if (system is null)
        {
            return false;
        }

        var output = system.Output;
        if (voice != 0 && output.IsFinished(voice))
        {
            voice = 0;
            paused = false;
        }

        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (output.IsFinished(oneShots[i].Handle))
            {
                oneShots.RemoveAt(i);
            }
        }

        if (VoiceCount == 0)
        {
            fade = default;
            fadeLevel = 1f;
            return false;
        }

        return true;
    }

    /// <summary>Sends the current volume and filter of every voice to the output.</summary>
    internal void PushMix()
    {
        if (system is null || VoiceCount == 0)
        {
            return;
        }

        var f = EffectiveFilter();
        var output = system.Output;
        if (voice != 0)
        {
            output.SetVolume(voice, Mixed(1f));
            output.SetFilter(voice, f);
        }

        for (int i = 0; i < oneShots.Count; i++)
        {
            output.SetVolume(oneShots[i].Handle, Mixed(oneShots[i].Scale));
            output.SetFilter(oneShots[i].Handle, f);
        }
    }

    private void StartFade(float to, float seconds, bool scaledTime, bool stopAtEnd)
    {
        fade = new Fade { Active = true, From = fadeLevel, To = to, Duration = Math.Max(0f, seconds), Scaled = scaledTime, StopAtEnd = stopAtEnd };
        if (fade.Duration <= 0f)
        {
            fadeLevel = to;
            FinishFade();
        }
    }

    private void FinishFade()
    {
        bool stop = fade.StopAtEnd;
        fadeLevel = fade.To;
        fade = default;
        if (stop)
        {
            Stop();
        }
        else
        {
            PushMix();
        }
    }

    private float Mixed(float scale) => volume * fadeLevel * scale * System().Gain(group);

    private AudioFilter EffectiveFilter() => filter != AudioFilter.None ? filter : System().GetFilter(group);

    private AudioSystem System() => system ??= AudioSystem.For(Scene);

    private bool CanPlay(AudioClip? clip)
    {
        if (clip is null)
        {
            Log.Warning($"{this}: nothing to play (no clip)");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot play '{clip.Name}' while the source is inactive or disabled");
            return false;
        }

        return true;
    }

    private void StopVoice()
    {
        if (voice != 0)
        {
            system?.Output.Stop(voice);
            voice = 0;
        }
    }

    private void ForEachVoice(Action<AudioSource, int, float> action)
    {
        if (voice != 0)
        {
            action(this, voice, 1f);
        }

        foreach (var o in oneShots)
        {
            action(this, o.Handle, o.Scale);
        }
    }

    private readonly record struct OneShot(int Handle, float Scale);

    private struct Fade
    {
        public bool Active;
        public float From;
        public float To;
        public float Duration;
        public double Elapsed;
        public bool Scaled;
        public bool StopAtEnd;
    }
}
