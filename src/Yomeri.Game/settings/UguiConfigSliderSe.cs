using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Sound;

namespace Yomeri.Game.Settings;

/// <summary>
/// The sample a volume slider plays when it moves, so the player hears the new volume: a sound
/// effect, else a voice. Bind the slider's change to <see cref="SE_OnTapSlider"/>; the first
/// change (the stored value being shown) is silent.
/// </summary>
public sealed class UguiConfigSliderSe : Component
{
    public const float FadeTime = 0.2f;

#pragma warning disable SA1300, IDE1006 // the game's own names, bound by the scene
    [Transient]
    public Selectable? selectable;

    public AudioClip? se;

    public AudioClip? voice;

    public SoundPlayMode sePlayMode;

    [Transient]
    public bool flag;

    [Transient]
    public ScenarioEngine? engine;
#pragma warning restore SA1300, IDE1006

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public Selectable? Selectable => selectable ??= GetComponent<Selectable>();

    public void SE_OnTapSlider()
    {
        if (!flag)
        {
            flag = true;
            return;
        }

        if (se is not null)
        {
            PlayeSe(sePlayMode, se);
        }
        else if (voice is not null)
        {
            PlayeVoice(sePlayMode, voice);
        }
    }

    public void PlayeSe(SoundPlayMode playMode, AudioClip? clip)
    {
        if (Selectable is not { } control || !control.IsInteractable() || clip is null)
        {
            return;
        }

        if (Engine?.SoundService is { } sound)
        {
            sound.StopAllSe(FadeTime);
            sound.PlaySe(clip.Name, clip, playMode);
        }
        else
        {
            SoundService.PlayClipAtPoint(Scene, clip, System.Numerics.Vector2.Zero);
        }
    }

    public void PlayeVoice(SoundPlayMode playMode, AudioClip? clip)
    {
        _ = playMode; // a voice always replaces the one playing
        if (Selectable is { } control && !control.IsInteractable())
        {
            return;
        }

        if (clip is null)
        {
            return;
        }

        if (Engine?.SoundService is { } sound)
        {
            sound.StopAllSe(FadeTime);
            sound.PlayVoice(clip.Name, clip);
        }
        else
        {
            SoundService.PlayClipAtPoint(Scene, clip, System.Numerics.Vector2.Zero);
        }
    }
}
