using BenchmarkDotNet.Attributes;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Compilation;
using Yomeri.Scenario.Engine;

namespace Yomeri.Benchmarks.Scenario;

/// <summary>
/// Rolling the reading back with 100 pages of history: each invocation steps one page back and
/// runs the frame that shows it again (variables, pictures and music restored, the page typed in
/// whole). The story has fifteen variables and the game's two strings, a background and music change and a
/// voiced line every page. The setup also prints what one page's history entry keeps.
/// </summary>
[MemoryDiagnoser]
public class RollbackBenchmark
{
    public const int Pages = 100;
    private const string Header = "Command\tArg1\tArg2\tArg3\tArg4\tArg5\tArg6\tText\tVoice\tPageCtrl";
    private Scene scene = null!;
    private ScenarioEngine engine = null!;

    public static (Scene Scene, ScenarioEngine Engine) Story()
    {
        var scene = new Scene(DeviceServices.Headless(), canvasSize: new System.Numerics.Vector2(1080, 1920));
        var engine = ScenarioEngine.Create(scene);
        var rows = new List<string> { "*Start" };
        for (var i = 0; i < Pages + 20; i++)
        {
            rows.Add($"Param\tLove\t{i}");
            rows.Add($"Bg\t{(i % 2 == 0 ? "room" : "beach")}");
            rows.Add($"Bgm\t{(i % 3 == 0 ? "bgm_a" : "bgm_b")}");
            rows.Add($"\tサンレイ\t\t\t\t\t\t{i}頁目。雨の音が少しずつ弱くなっていく。窓の外では港の灯りがひとつ、またひとつと点いていく。\tv_1");
        }

        var vars = string.Join("\n", new[] { "Love", "Trust", "Day", "Month", "Flag1", "Flag2", "Flag3", "Flag4", "Count", "Mood", "Place", "Route", "Seen", "Time", "Step" }.Select(n => n + "\tInt\t0"));
        var files = new Dictionary<string, string>
        {
            ["story.tsv"] = Header + "\n" + string.Join("\n", rows),
            ["params.tsv"] = "Name\tType\tDefault\n" + vars + "\nUserName\tString\tオーナー\nCallingJumpLabel\tString\t",
            ["textures.tsv"] = "Label\tFile\tKind\nroom\tart/bg/room.png\tBg\nbeach\tart/bg/beach.png\tBg",
            ["sounds.tsv"] = "Label\tFile\tKind\tLoop\nv_1\tsound/voice/v1.wav\tVoice\t\nbgm_a\tsound/bgm/a.wav\tBgm\ttrue\nbgm_b\tsound/bgm/b.wav\tBgm\ttrue",
        };
        var result = ScenarioCompiler.CompileTexts("bench", files, engine.CommandRegistry);
        scene.Frame(1 / 60.0);
        engine.BootFromCollection(result.Collection, "");
        engine.Config.MessageSpeed = 1;
        return (scene, engine);
    }

    /// <summary>Reads on until <paramref name="pages"/> pages of the reading were begun.</summary>
    public static void ReadPages(Scene scene, ScenarioEngine engine, int pages)
    {
        for (var guard = 0; guard < pages * 10 && engine.Backlog.Added - engine.Backlog.ReadingStart < pages; guard++)
        {
            scene.Frame(1 / 60.0);
            if (engine.Page.IsWaitBrPage)
            {
                engine.Ui.OnInput();
            }
        }

        scene.Frame(1 / 60.0);
    }

    [GlobalSetup]
    public void Setup()
    {
        (scene, engine) = Story();
        var before = GC.GetTotalMemory(forceFullCollection: true);
        engine.StartGame();
        ReadPages(scene, engine, Pages + 1);
        var kept = GC.GetTotalMemory(forceFullCollection: true) - before;
        Console.WriteLine($"// history of {Pages} pages: {kept / Pages} bytes kept in memory a page (its backlog entry, its start state and the read history)");
    }

    [IterationSetup]
    public void Refill()
    {
        engine.StartGame();
        ReadPages(scene, engine, Pages + 1);
    }

    /// <summary>One page back with 100 pages behind, and the frame that shows it.</summary>
    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(Pages / 2)]
    public bool StepBack()
    {
        var done = engine.Rollback.StepBack();
        scene.Frame(1 / 60.0);
        return done;
    }
}
