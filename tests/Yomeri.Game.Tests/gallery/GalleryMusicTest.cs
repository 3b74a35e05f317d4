/*
 * Runs the gallery's music page inside the full fixture, with one-second pieces so that an ending
 * can be waited for. The gallery record decides which pieces are unlocked, so tests fill it first
 * and then call OpenMusic, which navigates to the page and returns it. From there the play toggles
 * of the rows drive the sound service, and the page keeps the current row in Playing. Toggle
 * changes are followed by a few frames before the sound is checked.
 */
using Yomeri.Game.Gallery;
using Yomeri.Scenario.Settings;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Gallery;

/// <summary>
/// Rows appear in the order their settings were added: index 0 is bgm_title, 1 is bgm_home and 2 is
/// bgm_room.
/// </summary>
public class GalleryMusicTest
{
    /// <summary>Three pieces of music of a second each, and a voice that is not music.</summary>
    private static GalleryFixture Music() => new(f =>
    {
        // The empty title of bgm_room is deliberate input: its row has to fall back to the label.
        foreach (var (label, title) in new[] { ("bgm_title", "月見荘のテーマ"), ("bgm_home", "坂の上のひだまり"), ("bgm_room", "") })
        {
            // Cutting the first four characters drops "bgm_", so bgm_home gets the file
            // sound/bgm/home.wav.
            var file = $"sound/bgm/{label[4..]}.wav";
            f.Files.Files[file] = Yomeri.Scenario.Tests.TestMedia.Wav(1f);
            f.Engine.DataManager.SettingData.SoundSetting.Add(new SoundSettingRow(label, file, SoundKind.Bgm, title, "", true));
        }

        f.AddVoice("sanrei/v/001", "おはよう", "サンレイ");
    });

    /// <summary>
    /// The record must be complete before this call, as the locks are expected to be right once it
    /// returns. The page is reached through Sanrei's contents, but it lists the music of the whole
    /// game.
    /// </summary>
    private static GalleryMusic OpenMusic(GalleryFixture f)
    {
        f.Open();
        f.Chara(CharaType.Sanrei).OnTapContentsButton((int)GalleryContents.Music);
        f.Frames(2);
        return f.Chara(CharaType.Sanrei).Music!;
    }

    [Fact]
    public void MusicIsRecordedAsHeardWhenItStartsByLabelOrAsAScreensClip()
    {
        var f = Music();
        var sound = f.Engine.SoundService!;
        sound.PlayBgm("bgm_title");
        f.FramesUntil(() => f.Engine.GalleryRecord.CheckBgmLabel("bgm_title"), "the title music to start");
        // A clip handed over under the name "home" is recorded as bgm_home. It is already decoded,
        // so the record is checked without waiting, unlike the start by label above, which has to
        // load its file.
        sound.PlayBgm("home", Yomeri.Runtime.Audio.Codecs.AudioDecoder.Decode(Yomeri.Scenario.Tests.TestMedia.Wav(1f), "home"));
        Assert.Equal(new[] { "bgm_title", "bgm_home" }, f.Engine.GalleryRecord.BgmLabels);
        sound.PlayVoice("", "sanrei/v/001");
        f.Frames(5);
        Assert.Equal(2, f.Engine.GalleryRecord.BgmLabels.Count); // a voice is not music
    }

    [Fact]
    public void EveryPieceIsListedAndLockedUntilHeard()
    {
        var f = Music();
        f.Engine.GalleryRecord.AddBgmLabel("bgm_home");
        f.Engine.GalleryRecord.AddBgmLabel("bgm_room");
        var room = OpenMusic(f);

        // The three cases of a title: not heard gives question marks, heard gives the title, and
        // heard without a title gives the label.
        Assert.Equal(new[] { "？？？", "坂の上のひだまり", "bgm_room" }, room.Items.Select(i => i.Title!.Value));
        Assert.Equal(new[] { true, false, false }, room.Items.Select(i => i.LockImage!.ActiveSelf));
        Assert.False(room.Items[0].PlayToggle!.Interactable);

        // Calling the handler directly goes past the disabled toggle, so the row itself has to
        // refuse, switch its toggle back off and log no error.
        room.Items[0].OnTapPlay(true);
        f.Frames(2);
        Assert.Null(room.Playing);
        Assert.False(room.Items[0].PlayToggle!.IsOn);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void APiecePlaysAndStopsOnItsToggleOneAtATimeAndLeavingThePageStopsIt()
    {
        var f = Music();
        f.Engine.GalleryRecord.AddBgmLabel("bgm_title");
        f.Engine.GalleryRecord.AddBgmLabel("bgm_home");
        var room = OpenMusic(f);
        var sound = f.Engine.SoundService!;

        room.Items[0].PlayToggle!.IsOn = true;
        f.Frames(3);
        Assert.True(sound.IsPlayingBgm("bgm_title"));
        Assert.Same(room.Items[0], room.Playing);

        // Only the second toggle is touched here; the page has to switch the first one off itself.
        room.Items[1].PlayToggle!.IsOn = true;
        f.Frames(3);
        Assert.True(sound.IsPlayingBgm("bgm_home"));
        Assert.False(room.Items[0].PlayToggle!.IsOn);

        room.Items[1].PlayToggle!.IsOn = false;
        f.Frames(3);
        Assert.False(sound.IsPlayingBgm("bgm_home"));
        Assert.Null(room.Playing);

        room.Items[0].PlayToggle!.IsOn = true;
        f.Frames(3);
        // Back from the music page leads to the contents selection, not out of the gallery, and
        // the music must still stop.
        f.View.OnTapBackButton();
        f.Frames(3);
        Assert.False(sound.IsPlayingBgm("bgm_title"));
        Assert.Equal(GalleryContents.ContentsSelect, f.View.GalleryType);
    }

    [Fact]
    public void WithTheLoopSwitchOffAPiecePlaysOnceAndItsToggleGoesOff()
    {
        var f = Music();
        f.Engine.GalleryRecord.AddBgmLabel("bgm_title");
        var room = OpenMusic(f);
        var sound = f.Engine.SoundService!;

        room.LoopToggle!.IsOn = false;
        room.Items[0].PlayToggle!.IsOn = true;
        f.Frames(3);
        Assert.True(sound.IsPlayingBgm("bgm_title"));
        f.FramesUntil(() => room.Playing is null, "the piece to end");
        Assert.False(room.Items[0].PlayToggle!.IsOn);

        // With the loop on, 150 frames are 2.5 seconds, more than two lengths of the piece, so it
        // can only still be playing if it started over.
        room.LoopToggle.IsOn = true;
        room.Items[0].PlayToggle!.IsOn = true;
        f.Frames(150); // past the second the piece lasts
        Assert.True(sound.IsPlayingBgm("bgm_title"));
        Assert.True(room.Items[0].PlayToggle!.IsOn);
    }
}
