using BenchmarkDotNet.Attributes;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Fonts;
using Yomeri.Desktop.Hosting;

namespace Yomeri.Benchmarks.Desktop;

/// <summary>
/// One headless frame of the demo scene as the host runs it: scene step, draw list, end of
/// frame, with the real font measuring text. Steady state: nothing changes between frames.
/// </summary>
[MemoryDiagnoser]
public class DemoFrameBenchmark
{
    private GameSession session = null!;

    [GlobalSetup]
    public void Setup()
    {
        var font = new FontLocator().Locate(null, Environment.GetEnvironmentVariable("YOMERI_FONT"), null)
            ?? throw new InvalidOperationException(FontLocator.MissingFontMessage);
        var dir = Directory.CreateTempSubdirectory("yomeri-bench").FullName;
        session = HeadlessHost.Create(new PlayOptions { Headless = true, Demo = true, DataDir = dir, Seed = 1 }, font, TextWriter.Null);
        for (int i = 0; i < 10; i++)
        {
            session.RunFrame(HeadlessHost.FrameSeconds);
        }
    }

    [Benchmark]
    public void Frame() => session.RunFrame(HeadlessHost.FrameSeconds);
}
