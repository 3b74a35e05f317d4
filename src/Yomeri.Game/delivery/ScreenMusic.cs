using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Sound;

namespace Yomeri.Game.Delivery;

/// <summary>How a screen's music reaches the speakers: the registered <see cref="IScreenMusic"/>,
/// else the scenario engine's sound service, else a looping music source on the root object "Music" (made on first use).</summary>
public static class ScreenMusic
{
    public const string MusicObjectName = "Music";

    public static void Change(Scene scene, AudioClip clip)
    {
        if (scene.Services.Find<IScreenMusic>() is { } music)
        {
            music.ChangeBgm(clip);
            return;
        }

        if (scene.FindObjectOfType<SoundService>(includeInactive: true) is { } sound)
        {
            sound.PlayBgm(clip.Name, clip);
            return;
        }

        var source = Source(scene);
        if (source.Clip == clip && source.IsPlaying)
        {
            return;
        }

        source.Play(clip);
    }

    /// <summary>The fallback music source.</summary>
    public static AudioSource Source(Scene scene)
    {
        var holder = scene.Find(MusicObjectName) ?? scene.CreateObject(MusicObjectName);
        var source = holder.GetComponent<AudioSource>();
        if (source is null)
        {
            source = holder.AddComponent<AudioSource>();
            source.Group = AudioGroup.Music;
            source.Loop = true;
        }

        return source;
    }
}
