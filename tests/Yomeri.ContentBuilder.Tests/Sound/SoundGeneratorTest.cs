/*
 * Runs SoundGenerator.Generate into a temporary folder and checks what it leaves there: the sound
 * files, the manifest and the entries it returns. One short piece and one effect take the place of
 * the full libraries, and each test adds its own voice lines. Input that Generate refuses must be
 * refused before anything is written, which the tests see from the folder not existing.
 */
using System.Text.Json;
using Yomeri.ContentBuilder.Sound;
using Yomeri.Runtime.Audio.Codecs;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.ContentBuilder.Tests.Sound;

public sealed class SoundGeneratorTest : IDisposable
{
    // Short stand-ins for the game's music and effects, so the test runs in moments.
    private static readonly MusicPiece[] Music = [new("sound/bgm/test.opus", 60, false, 240, [0, 4], MelodyVoice.Piano)];
    private static readonly EffectSound[] Effects = [EffectLibrary.Effects.First(e => e.Address == "sound/se/tap.opus")];

    /// <summary>
    /// Only a name: Generate has to create the folder. xUnit makes a new instance for each case, so
    /// cases do not share one.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "yomeri-sound-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Cases in which Generate throws leave no folder, and Directory.Delete would throw on a
    /// missing one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void WritesEverySoundAndAManifestThatMatchesTheFiles()
    {
        VoiceLine[] lines =
        [
            new("sound/voice/sanrei/001.opus", CharaType.Sanrei, "おはよう！"),
            new("sound/voice/keshu/001.opus", CharaType.Keshu, "……ねむ。"),
            new("sound/voice/keshu/001.opus", CharaType.Keshu, "……ねむ。"), // the same line twice is one sound
        ];
        var reports = new List<(int Done, int Total)>();

        var entries = SoundGenerator.Generate(folder, lines, Music, Effects, new SyncProgress(reports.Add));

        // Seven entries in order of address: one piece, one effect, two different voice lines, and
        // three title calls that Generate adds without being asked.
        Assert.Equal(
            ["sound/bgm/test.opus", "sound/se/tap.opus", "sound/voice/keshu/001.opus", "sound/voice/sanrei/001.opus",
             "sound/voice/title/keshu.opus", "sound/voice/title/sanrei.opus", "sound/voice/title/tovin.opus"],
            entries.Select(e => e.Address));
        // Progress has to reach the number of sounds after removing doubles, 7 here, not the
        // number of lines passed in.
        Assert.Equal(entries.Count, reports.Max(r => r.Done));

        using var manifest = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, SoundGenerator.ManifestAddress)));
        foreach (var item in manifest.RootElement.GetProperty("sounds").EnumerateArray())
        {
            // Decodes the written file, so the manifest is held against what a player would really
            // get from it.
            var clip = AudioDecoder.Decode(File.ReadAllBytes(Path.Combine(folder, item.GetProperty("address").GetString()!)));
            Assert.Equal(item.GetProperty("frames").GetInt32(), clip.FrameCount);
            Assert.Equal(item.GetProperty("channels").GetInt32(), clip.Channels);
            if (item.GetProperty("loop").GetBoolean())
            {
                // A loop ends at the last frame of the clip, so the whole sound repeats.
                Assert.Equal(clip.FrameCount, item.GetProperty("loopEndFrame").GetInt32());
            }
        }

        var music = entries.Single(e => e.Kind == SoundKind.Music);
        Assert.Equal(Music[0].Frames, music.Frames);
        Assert.True(music.Loop);
    }

    [Fact]
    public void TwoRunsWriteTheSameBytes()
    {
        VoiceLine[] lines = [new("sound/voice/tovin/001.opus", CharaType.Tovin, "おかえりなさい。")];
        // Beside the first folder, not inside it, so the walk over the first run does not meet the
        // second. Dispose does not know this one, hence the finally.
        var second = folder + "-2";
        try
        {
            SoundGenerator.Generate(folder, lines, Music, Effects);
            SoundGenerator.Generate(second, lines, Music, Effects);

            foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            {
                Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(second, Path.GetRelativePath(folder, file))));
            }
        }
        finally
        {
            Directory.Delete(second, recursive: true);
        }
    }

    [Theory]
    [InlineData("../escape.opus")]
    [InlineData("sound/../../escape.opus")]
    [InlineData("/etc/escape.opus")]
    [InlineData("sound\\voice.opus")]
    [InlineData("c:/voice.opus")]
    [InlineData("sound//voice.opus")]
    [InlineData("sound/./voice.opus")]
    [InlineData("sound/voice.wav")]
    [InlineData("")]
    [InlineData("sound/bgm/test.opus")] // one of the game's own sounds
    public void RejectsAddressesOutsideTheFolderOrClashingWithTheGamesOwn(string address)
    {
        VoiceLine[] lines = [new(address, CharaType.Sanrei, "あ")];

        Assert.Throws<ArgumentException>(() => SoundGenerator.Generate(folder, lines, Music, Effects));
        // All addresses must be checked before the first write; checking each sound as it is
        // written would leave a folder behind.
        Assert.False(Directory.Exists(folder)); // nothing written
    }

    /// <summary>
    /// The same address twice is accepted only with the same line, as in the first test. Here the
    /// texts differ, one would overwrite the other, and the message has to name the address.
    /// </summary>
    [Fact]
    public void OneAddressWithTwoDifferentLinesIsAnError()
    {
        VoiceLine[] lines = [new("sound/voice/a.opus", CharaType.Sanrei, "あ"), new("sound/voice/a.opus", CharaType.Sanrei, "い")];

        var error = Assert.Throws<ArgumentException>(() => SoundGenerator.Generate(folder, lines, Music, Effects));
        Assert.Contains("sound/voice/a.opus", error.Message);
    }

    /// <summary>
    /// Calls back at once on the reporting thread. Progress&lt;T&gt; would post the call, and a
    /// report could arrive after the test has read the list. The lock keeps the list whole if
    /// reports come from several threads.
    /// </summary>
    private sealed class SyncProgress(Action<(int Done, int Total)> report) : IProgress<(int Done, int Total)>
    {
        public void Report((int Done, int Total) value)
        {
            lock (this)
            {
                report(value);
            }
        }
    }
}
