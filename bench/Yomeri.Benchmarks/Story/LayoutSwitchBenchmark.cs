using BenchmarkDotNet.Attributes;
using Yomeri.Runtime.Layout;

namespace Yomeri.Benchmarks.Story;

/// <summary>
/// The reading screen with its views (message window, name plate, story menu bar, scene-name
/// bar, choices and backlog of the real templates) as the window turns: one switch between the
/// portrait and the landscape layout with the frame that shows it (budget: well under 50 ms),
/// and a steady frame in each layout, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LayoutSwitchBenchmark
{
    private ReadingScreenStandIn screen = null!;
    private bool landscape;

    [Params(false, true)]
    public bool Landscape { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        landscape = Landscape;
        screen = new ReadingScreenStandIn("layout", new string('あ', 3000), Canvas(landscape));
    }

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();

    /// <summary>The window turns: every view takes the other layout and the next frame is laid out and drawn.</summary>
    [Benchmark]
    public int SwitchLayout()
    {
        landscape = !landscape;
        screen.Scene.CanvasSize = Canvas(landscape);
        return screen.Frame();
    }

    [Benchmark]
    public int SteadyFrame()
    {
        if (screen.Scene.IsLandscape != Landscape)
        {
            screen.Scene.CanvasSize = Canvas(Landscape);
        }

        return screen.Frame();
    }

    private static System.Numerics.Vector2 Canvas(bool wide) => wide ? CanvasShape.Landscape : CanvasShape.Portrait;
}
