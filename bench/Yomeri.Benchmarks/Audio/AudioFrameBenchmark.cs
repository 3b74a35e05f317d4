using BenchmarkDotNet.Attributes;
using Yomeri.Runtime.Audio;

namespace Yomeri.Benchmarks.Audio;

/// <summary>A frame with music, a voice and fading effects playing: the audio work of every frame must not allocate.</summary>
[MemoryDiagnoser]
public class AudioFrameBenchmark
{
    private Yomeri.Runtime.Scene.Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Yomeri.Runtime.Scene.Scene();
        scene.Services.Set(new AudioSystem(scene, new SilentAudioOutput()));
        var clip = new AudioClip(new short[44100 * 60], 44100, 1);
        for (int i = 0; i < 16; i++)
        {
            var s = scene.Create<AudioSource>("Source" + i);
            s.Group = (AudioGroup)(i % 3);
            s.Loop = true;
            s.Play(clip);
            s.FadeTo(0.5f, 1e6f);
        }
    }

    [Benchmark]
    public void Frame() => scene.Frame(1.0 / 60.0);
}
