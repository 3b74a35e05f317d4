using BenchmarkDotNet.Attributes;

namespace Yomeri.Benchmarks.Story;

/// <summary>
/// One frame of the reading screen in steady state: the main game screen over a long line that
/// is still typing, with the message window, name plate, menu bar and scene-name bar of the
/// real templates, plus the layout and draw list. It should cost well under 2 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ReadingFrameBenchmark
{
    private ReadingScreenStandIn screen = null!;

    [GlobalSetup]
    public void Setup() => screen = new ReadingScreenStandIn("reading", new string('あ', 3000));

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();

    [Benchmark]
    public int ReadingFrame() => screen.Frame();
}
