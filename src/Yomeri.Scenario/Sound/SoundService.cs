using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Files;
using Yomeri.Scenario.Save;
using Yomeri.Scenario.Settings;

namespace Yomeri.Scenario.Sound;

/// <summary>
/// Voices, sound effects and music by name, on the runtime's audio API. Each sound plays on a
/// player object named after its file path whose first child carries the audio source. Names
/// are sound-setting labels or file paths. Volumes follow the <see cref="EngineConfig"/>.
/// The call speaker mode plays voices at full call volume through a telephone-band filter.
/// </summary>
public sealed class SoundService : Component
{
    private readonly List<Player> players = new();
    private Player? bgm;
    private float volumeBeforeCall = -1;

    internal EngineFileManager? FileManager { get; set; }

    internal SoundSetting? Setting { get; set; }

    internal EngineConfig? Config { get; set; }

    public bool IsCallSpeakMode { get; private set; }

    public string CurrentBgm => bgm?.Name ?? "";

    /// <summary>Plays a voice (a character's line); the voice playing before stops.</summary>
    public void PlayVoice(string characterLabel, string name)
    {
        StopVoice(0);
        Play(name, AudioGroup.Voice, SoundPlayMode.Replay, false, 0);
    }

    /// <summary>Plays a voice through a filter of its own (a call's line replayed from the backlog goes through the telephone line).</summary>
    public void PlayVoice(string characterLabel, string name, AudioFilter filter)
    {
        StopVoice(0);
        if (Play(name, AudioGroup.Voice, SoundPlayMode.Replay, false, 0) is { } p)
        {
            p.Source.Filter = filter;
        }
    }

    /// <summary>Plays a voice from an already loaded clip under a file's name.</summary>
    public void PlayVoice(string name, AudioClip clip)
    {
        StopVoice(0);
        var p = MakePlayer(name, AudioGroup.Voice, false);
        p.Started = true;
        p.Source.Play(clip);
    }

    public void PlaySe(string name, SoundPlayMode mode = SoundPlayMode.Add) => Play(name, AudioGroup.Effect, mode, false, 0);

    /// <summary>Plays a clip as a sound effect under a name.</summary>
    public void PlaySe(string name, AudioClip clip, SoundPlayMode mode = SoundPlayMode.Add)
    {
        if (!Allow(name, AudioGroup.Effect, mode))
        {
            return;
        }

        var p = MakePlayer(name, AudioGroup.Effect, false);
        p.Started = true;
        p.Source.Play(clip);
    }

    /// <summary>Changes the music; the same music playing is left alone.</summary>
    public void PlayBgm(string name, float fadeInTime = 0)
    {
        if (bgm is not null && bgm.Name == name && bgm.Source.IsPlaying)
        {
            return;
        }

        StopBgm(fadeInTime);
        bgm = Play(name, AudioGroup.Music, SoundPlayMode.Replay, true, fadeInTime);
    }

    /// <summary>Plays a loaded clip as the music under a name.</summary>
    public void PlayBgm(string name, AudioClip clip, float fadeInTime = 0)
    {
        if (bgm is not null && bgm.Name == name && bgm.Source.IsPlaying)
        {
            return;
        }

        StopBgm(fadeInTime);
        bgm = MakePlayer(name, AudioGroup.Music, true);
        bgm.Started = true;
        bgm.Source.Play(clip);
        if (fadeInTime > 0)
        {
            bgm.Source.FadeIn(fadeInTime);
        }
    }

    public void StopBgm(float fadeTime = 0)
    {
        if (bgm is not null)
        {
            Stop(bgm, fadeTime);
            bgm = null;
        }
    }

    /// <summary>Stops the playing voice with a fade.</summary>
    public void StopVoice(float fadeTime = 0.2f) => StopGroup(AudioGroup.Voice, fadeTime);

    /// <summary>Stops the sound effects playing under a name with a fade.</summary>
    public void StopSe(string name, float fadeTime = 0.2f)
    {
        for (var i = players.Count - 1; i >= 0; i--)
        {
            if (players[i].Group == AudioGroup.Effect && players[i].Name == name)
            {
                Stop(players[i], fadeTime);
            }
        }
    }

    /// <summary>Is a sound effect of this name playing?</summary>
    public bool IsPlayingSe(string name) => players.Any(p => p.Group == AudioGroup.Effect && p.Name == name && !p.Stopping);

    /// <summary>Stops every sound effect with a fade.</summary>
    public void StopAllSe(float fadeTime = 0.2f) => StopGroup(AudioGroup.Effect, fadeTime);

    public void StopAll(float fadeTime = 0.2f)
    {
        StopGroup(AudioGroup.Voice, fadeTime);
        StopGroup(AudioGroup.Effect, fadeTime);
        StopBgm(fadeTime);
    }

    /// <summary>Is any voice playing?</summary>
    public bool IsPlayingVoice()
    {
        foreach (var p in players)
        {
            if (p.Group == AudioGroup.Voice && p.Source.IsPlaying && !p.Stopping)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Is the voice of this file (or label) playing?</summary>
    public bool IsPlayingVoice(string name)
    {
        var file = Setting?.LabelToFilePath(name) ?? name;
        foreach (var p in players)
        {
            if (p.Group == AudioGroup.Voice && (p.Name == name || p.Name == file) && p.Source.IsPlaying && !p.Stopping)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls: voices at full volume through the telephone-band filter, like a phone held to the ear.</summary>
    public void CallSpeakModeOn()
    {
        var audio = AudioSystem.For(Scene);
        if (!IsCallSpeakMode)
        {
            volumeBeforeCall = audio.GetVolume(AudioGroup.Voice);
        }

        IsCallSpeakMode = true;
        audio.SetVolume(AudioGroup.Voice, 1f);
        audio.SetFilter(AudioGroup.Voice, AudioFilter.Telephone);
    }

    /// <summary>Back to the voice volume and filter of before the call.</summary>
    public void CallSpeakModeOff()
    {
        var audio = AudioSystem.For(Scene);
        audio.SetFilter(AudioGroup.Voice, AudioFilter.None);
        if (IsCallSpeakMode && volumeBeforeCall >= 0)
        {
            audio.SetVolume(AudioGroup.Voice, volumeBeforeCall);
        }

        IsCallSpeakMode = false;
        volumeBeforeCall = -1;
        ApplyVolumes();
    }

    /// <summary>
    /// Plays a clip once where no sound service exists: a temporary object that goes when the
    /// clip has played.
    /// </summary>
    public static void PlayClipAtPoint(Scene scene, AudioClip clip, System.Numerics.Vector2 position, float volume = 1f)
    {
        var o = scene.CreateObject("One shot audio");
        o.Transform.AnchoredPosition = position;
        var source = o.AddComponent<AudioSource>();
        source.Group = AudioGroup.Effect;
        source.Volume = volume;
        source.Play(clip);
        source.StartRoutine(DestroyAfter(scene, o, clip.Length));
    }

    private static System.Collections.IEnumerator DestroyAfter(Scene scene, GameObject o, float seconds)
    {
        yield return new Yomeri.Runtime.Routines.WaitForSeconds(seconds + 0.1f);
        scene.Destroy(o);
    }

    protected override void Update()
    {
        ApplyVolumes();
        for (var i = players.Count - 1; i >= 0; i--)
        {
            var p = players[i];
            if (p.File is { IsLoadEnd: true, Sound: { } clip } && !p.Started)
            {
                p.Started = true;
                p.Source.Play(clip);
                if (p.FadeIn > 0)
                {
                    p.Source.FadeIn(p.FadeIn);
                }
            }

            var failed = p.File is { IsLoadError: true };
            if (failed || (p.Started && !p.Source.IsPlaying && !p.Source.IsPaused))
            {
                Remove(i);
            }
        }
    }

    private void ApplyVolumes()
    {
        if (Config is null || IsCallSpeakMode)
        {
            return;
        }

        var audio = AudioSystem.For(Scene);
        audio.SetVolume(AudioGroup.Music, Config.BgmVolume);
        audio.SetVolume(AudioGroup.Effect, Config.SeVolume);
        audio.SetVolume(AudioGroup.Voice, Config.VoiceVolume);
    }

    private Player? Play(string name, AudioGroup group, SoundPlayMode mode, bool loop, float fadeIn)
    {
        if (name.Length == 0 || !Allow(name, group, mode))
        {
            return null;
        }

        var path = Setting?.LabelToFilePath(name) ?? name;
        var p = MakePlayer(path, group, loop || (Setting?.Find(name)?.Loop ?? false));
        p.FadeIn = fadeIn;
        if (FileManager is not null)
        {
            p.File = FileManager.Load(path, AssetFileType.Sound, p);
        }

        return p;
    }

    private bool Allow(string name, AudioGroup group, SoundPlayMode mode)
    {
        var path = Setting?.LabelToFilePath(name) ?? name;
        for (var i = players.Count - 1; i >= 0; i--)
        {
            var p = players[i];
            if (p.Group != group || p.Name != path || p.Stopping)
            {
                continue;
            }

            if (mode == SoundPlayMode.NotPlaySame)
            {
                return false;
            }

            if (mode == SoundPlayMode.Replay)
            {
                Stop(p, 0);
            }
        }

        return true;
    }

    private Player MakePlayer(string path, AudioGroup group, bool loop)
    {
        var holder = Scene.CreateObject(path, GameObject);
        var child = Scene.CreateObject("AudioSource", holder);
        var source = child.AddComponent<AudioSource>();
        source.Group = group;
        source.Loop = loop;
        var p = new Player(path, group, holder, source);
        players.Add(p);
        return p;
    }

    private void StopGroup(AudioGroup group, float fade)
    {
        for (var i = players.Count - 1; i >= 0; i--)
        {
            if (players[i].Group == group)
            {
                Stop(players[i], fade);
            }
        }
    }

    private void Stop(Player p, float fade)
    {
        if (p.Stopping)
        {
            return;
        }

        p.Stopping = true;
        if (fade > 0 && p.Source.IsPlaying)
        {
            p.Source.FadeOut(fade);
        }
        else
        {
            p.Source.Stop();
            p.Started = true;
        }

        if (!p.Started)
        {
            // Not started yet (still loading): it never will.
            Remove(players.IndexOf(p));
        }
    }

    private void Remove(int index)
    {
        if (index < 0)
        {
            return;
        }

        var p = players[index];
        players.RemoveAt(index);
        if (p.File is not null)
        {
            FileManager?.Unuse(p.File, p);
        }

        if (bgm == p)
        {
            bgm = null;
        }

        Scene.Destroy(p.Holder);
    }

    private sealed class Player
    {
        public Player(string name, AudioGroup group, GameObject holder, AudioSource source)
        {
            Name = name;
            Group = group;
            Holder = holder;
            Source = source;
        }

        public string Name { get; }

        public AudioGroup Group { get; }

        public GameObject Holder { get; }

        public AudioSource Source { get; }

        public EngineAssetFile? File { get; set; }

        public bool Started { get; set; }

        public bool Stopping { get; set; }

        public float FadeIn { get; set; }
    }
}
