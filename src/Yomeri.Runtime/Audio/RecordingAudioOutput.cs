namespace Yomeri.Runtime.Audio;

/// <summary>A volume a recorded voice had from a frame on.</summary>
public readonly record struct VolumePoint(long Frame, double Time, float Volume);

/// <summary>One voice as a headless run heard it.</summary>
public sealed class RecordedVoice
{
    internal RecordedVoice(int handle, AudioVoiceStart start, long frame, double time)
    {
        Handle = handle;
        ClipName = start.Clip.Name;
        Clip = start.Clip;
        Group = start.Group;
        Loop = start.Loop;
        Pan = start.Pan;
        Filters.Add(start.Filter);
        StartFrame = frame;
        StartTime = time;
        Volumes.Add(new VolumePoint(frame, time, start.Volume));
    }

    public int Handle { get; }

    public string ClipName { get; }

    public AudioClip Clip { get; }

    public AudioGroup Group { get; }

    public bool Loop { get; }

    public float Pan { get; }

    public long StartFrame { get; }

    public double StartTime { get; }

    /// <summary>The frame in which it stopped or ended; null while it plays.</summary>
    public long? StopFrame { get; internal set; }

    /// <summary>True when it played out by itself, false when it was stopped.</summary>
    public bool Ended { get; internal set; }

    /// <summary>Every change of the voice's final volume, the first at its start.</summary>
    public List<VolumePoint> Volumes { get; } = new();

    /// <summary>The filters it played through, in order.</summary>
    public List<AudioFilter> Filters { get; } = new();

    public float Volume => Volumes[^1].Volume;

    public bool IsPlaying => StopFrame is null;

    public override string ToString() => $"{ClipName} ({Group}) {StartFrame}..{StopFrame?.ToString() ?? "playing"} volume {Volume:0.###}";
}

/// <summary>
/// The headless output that keeps what played: every voice with its clip, group, final volume
/// over time and start and stop frame, so tests can see what a player would have heard.
/// </summary>
public sealed class RecordingAudioOutput : VirtualAudioOutput
{
    private readonly Dictionary<int, RecordedVoice> byHandle = new();

    public override bool IsSilent => false;

    public List<RecordedVoice> Voices { get; } = new();

    public IEnumerable<RecordedVoice> Playing => Voices.Where(v => v.IsPlaying);

    public RecordedVoice? Last(string clipName) => Voices.LastOrDefault(v => v.ClipName == clipName);

    protected override void OnStarted(int voice, in AudioVoiceStart start)
    {
        var r = new RecordedVoice(voice, start, Frame, Time);
        byHandle[voice] = r;
        Voices.Add(r);
    }

    protected override void OnVolume(int voice, float volume)
    {
        if (byHandle.TryGetValue(voice, out var r))
        {
            r.Volumes.Add(new VolumePoint(Frame, Time, volume));
        }
    }

    protected override void OnFilter(int voice, AudioFilter filter)
    {
        if (byHandle.TryGetValue(voice, out var r))
        {
            r.Filters.Add(filter);
        }
    }

    protected override void OnStopped(int voice, bool ended)
    {
        if (byHandle.Remove(voice, out var r))
        {
            r.StopFrame = Frame;
            r.Ended = ended;
        }
    }
}
