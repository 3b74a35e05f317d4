/*
 * Checks audio sources, group volumes, fades and filters without a sound device. The constructor
 * joins one scene, one AudioSystem and a RecordingAudioOutput, which keeps a record of each voice:
 * its start and stop frames, volumes and filters. Tests make sources in that scene, play silent
 * clips and step time with Run, then compare the source's own state with the recorded voices. The
 * test for a missing audio system builds its own scene instead.
 */
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Logging;

namespace Yomeri.Runtime.Tests.Audio;

public class AudioSourceTest
{
    private const double Frame = 1.0 / 60.0;

    private readonly Yomeri.Runtime.Scene.Scene scene = new();
    private readonly RecordingAudioOutput output = new();
    private readonly AudioSystem audio;

    public AudioSourceTest()
    {
        audio = new AudioSystem(scene, output);
        // Sources reach the audio system through the scene's services, so it is registered before
        // any test creates one.
        scene.Services.Set(audio);
    }

    /// <summary>
    /// A clip holds 1000 zero samples for each second at a rate of 1000, so 0.5 s is 500 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(new short[(int)(1000 * seconds)], 1000, 1) { Name = name };

    private AudioSource Source(AudioGroup group = AudioGroup.Music, float volume = 1f)
    {
        var s = scene.Create<AudioSource>("Speaker");
        s.Group = group;
        s.Volume = volume;
        return s;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.Frame(Frame);
        }
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_ends()
    {
        var s = Source();
        s.Play(Clip("bgm"));

        Run(59);
        Assert.True(s.IsPlaying);
        Assert.Equal(59 / 60f, s.Time, 3);
        Run(1);

        Assert.False(s.IsPlaying);
        var v = Assert.Single(output.Voices);
        // Frames count from 0, so the sixtieth is 59. Ended is true because the clip ran out and
        // was not stopped.
        Assert.Equal(("bgm", AudioGroup.Music, 0L, 59L, true), (v.ClipName, v.Group, v.StartFrame, v.StopFrame, v.Ended));
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_wraps()
    {
        var s = Source();
        s.Loop = true;
        s.Play(Clip("loop", 0.5f));

        Run(75);

        Assert.True(s.IsPlaying);
        // 75 frames are 1.25 s, which is two turns of the 0.5 s clip and 0.25 s into the third.
        Assert.Equal(0.25f, s.Time, 3);
        Assert.True(audio.IsPlaying(AudioGroup.Music));
    }

    /// <summary>
    /// The second row gives 0.5 × 0.5 × 0.8 = 0.2. The last would multiply to −2 and must be heard
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(AudioGroup.Music, 1f, 0.5f, 1f, 0.5f)]
    [InlineData(AudioGroup.Effect, 0.5f, 0.5f, 0.8f, 0.2f)]
    [InlineData(AudioGroup.Voice, 1f, 1f, 0.25f, 0.25f)]
    [InlineData(AudioGroup.Voice, 0f, 1f, 1f, 0f)]
    [InlineData(AudioGroup.Music, 2f, -1f, 1f, 0f)]
    public void What_is_heard_is_source_times_group_times_master(AudioGroup group, float master, float groupVolume, float sourceVolume, float heard)
    {
        audio.MasterVolume = master;
        audio.SetVolume(group, groupVolume);
        var other = group == AudioGroup.Music ? AudioGroup.Effect : AudioGroup.Music;
        // The other group is turned down to show that its volume does not leak into this one.
        audio.SetVolume(other, 0.1f);

        Source(group, sourceVolume).Play(Clip("x"));

        Assert.Equal(heard, output.Voices[0].Volume, 4);
    }

    [Fact]
    public void Changing_a_group_volume_changes_the_voices_playing_in_it_only()
    {
        var music = Source(AudioGroup.Music);
        var voice = Source(AudioGroup.Voice);
        music.Play(Clip("bgm"));
        voice.Play(Clip("line"));
        Run(10);

        audio.SetVolume(AudioGroup.Music, 0.3f);

        // Each entry pairs a frame with the volume set there. The change reaches the playing voice
        // at once, at frame 10, while the voice in the other group keeps its single starting
        // entry.
        Assert.Equal(new[] { (0L, 1f), (10L, 0.3f) }, output.Last("bgm")!.Volumes.Select(p => (p.Frame, p.Volume)));
        Assert.Single(output.Last("line")!.Volumes);
    }

    [Fact]
    public void A_fade_out_lowers_the_volume_over_its_seconds_then_stops()
    {
        var s = Source(volume: 0.8f);
        s.Play(Clip("bgm", 5f));
        s.FadeOut(1f);

        Run(30);
        Assert.Equal(0.4f, output.Voices[0].Volume, 2);
        Run(30);

        var v = output.Voices[0];
        Assert.False(s.IsPlaying);
        // The fade finishes on the sixtieth frame, numbered 59, and stops the voice four seconds
        // before its clip would run out, so Ended stays false.
        Assert.Equal((59L, false), (v.StopFrame!.Value, v.Ended));
        // Pairs each recorded volume with the next one, so a repeated or rising step fails.
        Assert.True(v.Volumes.Zip(v.Volumes.Skip(1)).All(p => p.Second.Volume < p.First.Volume));
        // The fade works on FadeLevel and leaves Volume alone. The level is back at 1 after the
        // stop, so the next play is not silent.
        Assert.Equal((0.8f, 1f), (s.Volume, s.FadeLevel));
    }

    [Fact]
    public void A_fade_in_starts_from_silence_and_reaches_the_source_volume()
    {
        var s = Source(volume: 0.5f);
        s.Clip = Clip("bgm", 5f);

        // FadeIn starts the clip itself, with no call to Play. The first recorded volume must be
        // 0, or a burst at full volume would be heard before the fade.
        s.FadeIn(0.5f);
        Run(15);
        float half = output.Voices[0].Volume;
        Run(15);

        Assert.Equal(0f, output.Voices[0].Volumes[0].Volume);
        Assert.Equal(0.25f, half, 2);
        Assert.Equal(0.5f, output.Voices[0].Volume, 4);
        Assert.False(s.IsFading);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void Fades_run_on_real_time_unless_asked_for_game_time(bool scaledTime, float levelWhilePaused)
    {
        var s = Source();
        s.Play(Clip("bgm", 5f));
        // A time scale of 0 halts game time while frames still pass in real time. After 30 of them
        // a real-time fade is at 0.5 and a game-time fade still at 1, and the clip plays on in
        // both cases.
        scene.Time.TimeScale = 0f;

        s.FadeTo(0f, 1f, scaledTime);
        Run(30);

        Assert.Equal(levelWhilePaused, s.FadeLevel, 2);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_stop_with_the_source()
    {
        var s = Source(AudioGroup.Effect, 0.5f);
        s.PlayOneShot(Clip("tap", 0.1f));
        s.PlayOneShot(Clip("tap", 0.1f), 0.5f);
        s.Play(Clip("hum", 5f));
        Assert.Equal(3, audio.VoiceCount);
        // A one-shot's own volume multiplies the source's, so the second tap is 0.5 × 0.5 = 0.25.
        Assert.Equal(new[] { 0.5f, 0.25f, 0.5f }, output.Voices.Select(v => v.Volume));

        // Seven frames are about 0.117 s, just past the 0.1 s taps, so only the hum is left.
        Run(7);
        Assert.Equal(1, audio.VoiceCount);
        s.PlayOneShot(Clip("tap", 0.1f));
        s.Stop();

        Assert.Empty(output.Playing);
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void A_paused_source_keeps_its_place()
    {
        var s = Source();
        s.Play(Clip("bgm"));
        Run(30);

        s.Pause();
        // Sixty frames would run past the end of the one-second clip if the pause did not hold its
        // place at 0.5 s.
        Run(60);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.5f, s.Time, 3);

        s.UnPause();
        Run(30);
        Assert.False(s.IsPlaying);
        Assert.True(output.Voices[0].Ended);
    }

    [Fact]
    public void The_telephone_filter_follows_the_voice_group_unless_a_source_names_its_own()
    {
        var line = Source(AudioGroup.Voice);
        var own = Source(AudioGroup.Voice);
        // None on a source does not shield it from its group: the aside below starts with the
        // group's Telephone and follows its change back to None.
        own.Filter = AudioFilter.None;
        line.Play(Clip("line", 5f));

        audio.SetFilter(AudioGroup.Voice, AudioFilter.Telephone);
        own.Play(Clip("aside", 5f));
        var bgm = Source(AudioGroup.Music);
        bgm.Play(Clip("bgm", 5f));
        audio.SetFilter(AudioGroup.Voice, AudioFilter.None);

        Assert.Equal(new[] { AudioFilter.None, AudioFilter.Telephone, AudioFilter.None }, output.Last("line")!.Filters);
        Assert.Equal(new[] { AudioFilter.Telephone, AudioFilter.None }, output.Last("aside")!.Filters);
        Assert.Equal(new[] { AudioFilter.None }, output.Last("bgm")!.Filters);
    }

    [Fact]
    public void Disabling_a_source_stops_it_and_an_inactive_source_does_not_play()
    {
        var s = Source();
        s.Play(Clip("bgm"));

        s.Enabled = false;
        s.Play();

        // No frame has run, so the voice stops at frame 0. The Play on the disabled source adds no
        // second voice.
        Assert.Equal(0L, output.Voices[0].StopFrame);
        Assert.Single(output.Voices);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Without_an_audio_system_the_game_runs_silent_and_says_so_once()
    {
        var quiet = new Yomeri.Runtime.Scene.Scene();
        var messages = new List<LogMessage>();
        quiet.Log.MessageReceived += messages.Add;
        var a = quiet.Create<AudioSource>("A");
        var b = quiet.Create<AudioSource>("B");

        // Two sources play here, yet the message may appear only once for the scene.
        a.Play(Clip("one"));
        b.Play(Clip("two"));
        for (int i = 0; i < 60; i++)
        {
            quiet.Frame(Frame);
        }

        Assert.Single(messages, m => m.Text.Contains("no audio device"));
        Assert.False(a.IsPlaying);
        Assert.True(AudioSystem.For(quiet).Output.IsSilent);
    }

    [Fact]
    public void A_document_configures_a_source_that_plays_when_it_wakes()
    {
        // The path must match the document's Clip entry, since the resolver looks the clip up by
        // it.
        var assets = new DictionaryAssetResolver().Add("sounds/title.ogg", Clip("title", 5f));
        var doc = SceneDocument.Parse("name: Bgm\ncomponents:\n  - AudioSource: { Clip: sounds/title.ogg, Group: Music, Volume: 0.5, Loop: true, PlayOnAwake: true }\n", "bgm.yaml");

        DocumentBinder.Instantiate(doc, scene, null, assets);

        // No frame is run: creating the object from the document is enough to start the voice.
        var v = Assert.Single(output.Voices);
        Assert.Equal(("title", AudioGroup.Music, true, 0.5f), (v.ClipName, v.Group, v.Loop, v.Volume));
    }
}
