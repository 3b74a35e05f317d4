using System.Collections;
using Yomeri.Game.Account;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Files;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// How the gallery's voice items play a voice: a voice of that file already playing is stopped
/// with a short fade (a second tap stops it, at once, without loading the file again); otherwise
/// the file is loaded for the item (if it began playing meanwhile, the tap stops it), and the tap
/// is reported to analytics, the voice before stops with the fade, and the file plays as the voice
/// under its own name. The item's use of the file ends either way.
/// </summary>
public static class GalleryVoicePlayback
{
    /// <summary>The fade of a voice stopped by the gallery, in seconds.</summary>
    public const float StopFadeTime = 0.2f;

    /// <summary>The file path of a voice label; empty for no label.</summary>
    public static string FilePath(ScenarioEngine? engine, string voiceLabel) =>
        voiceLabel.Length == 0 ? "" : engine?.DataManager.SettingData.SoundSetting.LabelToFilePath(voiceLabel) ?? voiceLabel;

    /// <summary>Plays or stops; <paramref name="played"/> gets the source that plays the voice, or null when the tap stopped it.</summary>
    public static IEnumerator CoPlay(Component item, ScenarioEngine? engine, string path, CharaType chara, string voiceLabel, Action<AudioSource?> played)
    {
        if (engine?.FileManager is not { } files || path.Length == 0)
        {
            yield break;
        }

        // A second tap stops at once: a long voice (a call's recording) is not loaded again only to be stopped.
        if (engine.SoundService is { } playing && playing.IsPlayingVoice(path))
        {
            playing.StopVoice(StopFadeTime);
            played(null);
            yield break;
        }

        var file = files.Load(path, AssetFileType.Sound, item);
        while (!file.IsLoadEnd && !file.IsLoadError)
        {
            yield return null;
        }

        var sound = engine.SoundService;
        if (file.IsLoadError || file.Sound is not { } clip || sound is null)
        {
            files.Unuse(file, item);
            yield break;
        }

        if (sound.IsPlayingVoice(path))
        {
            sound.StopVoice(StopFadeTime);
            played(null);
        }
        else
        {
            (item.GetComponent<NubisEvent>() ?? engine.Analytics())?.NubisEventGalleryVoice(chara, voiceLabel);
            sound.StopVoice(StopFadeTime);
            sound.PlayVoice(path, clip);
            played(PlayerOf(sound.GameObject, path));
        }

        files.Unuse(file, item);
    }

    /// <summary>Loads the voice file once and lets it go, so that a tap plays it at once.</summary>
    public static IEnumerator CoPreload(Component item, ScenarioEngine? engine, string path)
    {
        if (engine?.FileManager is not { } files || path.Length == 0)
        {
            yield break;
        }

        var file = files.Load(path, AssetFileType.Sound, item);
        while (!file.IsLoadEnd && !file.IsLoadError)
        {
            yield return null;
        }

        _ = file.Sound;
        files.Unuse(file, item);
    }

    /// <summary>The newest player object named after the file: its first child bears the audio source.</summary>
    private static AudioSource? PlayerOf(GameObject soundService, string path)
    {
        var children = soundService.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var holder = children[i];
            if (holder.Name == path && holder.ChildCount > 0 && !holder.IsDestroying)
            {
                return holder.GetChild(0).GetComponent<AudioSource>();
            }
        }

        return null;
    }
}
