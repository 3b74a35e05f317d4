using BenchmarkDotNet.Attributes;
using Yomeri.ContentBuilder.Sound;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Audio.Codecs;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Benchmarks.Audio;

/// <summary>Loading a music loop and a call recording at run time, and making one voice line in the content build.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const string Line = "ねえ、オーナー。明日の朝、一緒にカフェ行かない？";
    private byte[] musicLoop = [];
    private byte[] callRecording = [];

    [GlobalSetup]
    public void Setup()
    {
        // A 60-second stereo loop, encoded as the game's music is.
        var piece = new MusicPiece("sound/bgm/bench.opus", 60, false, 64, [0, 5, 3, 4, 0, 5, 3, 4, 0, 5, 3, 4, 0, 5, 3, 4], MelodyVoice.Piano);
        musicLoop = MusicRenderer.Render(piece);

        // A call recording of about a minute, as the content build makes one: lines and pauses.
        var parts = new List<CallRecordingPart>();
        for (int i = 0; i < 14; i++)
        {
            parts.Add(new CallRecordingPart(null, 1.4));
            parts.Add(new CallRecordingPart(new VoiceLine($"sound/voice/bench/{i:000}.opus", CharaType.Sanrei, Line), 0));
        }

        callRecording = CallRecording.Render(new CallRecordingPlan("BenchCall", CallRecording.Address("BenchCall"), parts)).Bytes;
    }

    [Benchmark]
    public AudioClip DecodeSixtySecondMusicLoop() => AudioDecoder.Decode(musicLoop);

    /// <summary>What the call gallery's first tap on a call waits for when the recording was not preloaded.</summary>
    [Benchmark]
    public AudioClip DecodeOneMinuteCallRecording() => AudioDecoder.Decode(callRecording);

    [Benchmark]
    public byte[] SynthesiseOneVoiceLine() => VoiceSynth.Render(CharaType.Sanrei, Line, "sound/voice/bench.opus");

    [Benchmark]
    public short[] SynthesiseOneVoiceLineWithoutEncoding() => VoiceSynth.RenderPcm(CharaType.Sanrei, Line, "sound/voice/bench.opus");
}
