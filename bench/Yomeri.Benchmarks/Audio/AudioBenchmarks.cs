using BenchmarkDotNet.Attributes;
using Yomeri.ContentBuilder.Sound;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Audio.Codecs;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Benchmarks.Audio;

/// <summary>Loading a music loop at run time, and making one voice line in the content build.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const string Line = "ねえ、オーナー。明日の朝、一緒にカフェ行かない？";
    private byte[] musicLoop = [];

    [GlobalSetup]
    public void Setup()
    {
        // A 60-second stereo loop, encoded as the game's music is.
        var piece = new MusicPiece("sound/bgm/bench.opus", 60, false, 64, [0, 5, 3, 4, 0, 5, 3, 4, 0, 5, 3, 4, 0, 5, 3, 4], MelodyVoice.Piano);
        musicLoop = MusicRenderer.Render(piece);
    }

    [Benchmark]
    public AudioClip DecodeSixtySecondMusicLoop() => AudioDecoder.Decode(musicLoop);

    [Benchmark]
    public byte[] SynthesiseOneVoiceLine() => VoiceSynth.Render(CharaType.Sanrei, Line, "sound/voice/bench.opus");

    [Benchmark]
    public short[] SynthesiseOneVoiceLineWithoutEncoding() => VoiceSynth.RenderPcm(CharaType.Sanrei, Line, "sound/voice/bench.opus");
}
