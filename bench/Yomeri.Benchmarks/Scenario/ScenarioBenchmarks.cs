/*
 * Measures the scenario compiler, the system save and the engine's frame on inputs that Setup
 * prepares once, so the timed methods contain just the call of interest. MakeRows writes the sheet
 * to compile, and MakeSave fills two saves with equal records, one over memory storage and one
 * over a temporary folder that Cleanup deletes. The reading frame has its own scene, booted with a
 * single long page and no views or renderer.
 */
using BenchmarkDotNet.Attributes;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Logging;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Compilation;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;

namespace Yomeri.Benchmarks.Scenario;

/// <summary>Compile 10,000 sheet rows; write the whole system save; one reading frame.</summary>
[MemoryDiagnoser]
public class ScenarioBenchmarks
{
    private const string Header = "Command\tArg1\tArg2\tArg3\tArg4\tArg5\tArg6\tText\tVoice\tPageCtrl";
    private readonly ScenarioCommandRegistry registry = ScenarioCommandRegistry.CreateDefault();
    private Dictionary<string, string> files = null!;
    private SystemSave save = null!;
    private SystemSave diskSave = null!;
    private string diskDir = "";
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        files = new Dictionary<string, string>
        {
            ["story.tsv"] = MakeRows(10_000),
            ["params.tsv"] = "Name\tType\tDefault\nCount\tInt\t0\nFlag\tBool\tfalse",
            ["textures.tsv"] = "Label\tFile\tKind\nbg_room\tbg/room.png\tBg",
        };

        save = MakeSave(new MemorySaveStorage());
        diskDir = Directory.CreateTempSubdirectory("yomeri-bench-").FullName;
        diskSave = MakeSave(new FileSaveStorage(diskDir));

        scene = new Scene(DeviceServices.Headless());
        var engine = ScenarioEngine.Create(scene);
        // Seven tabs leave Command and the six arguments empty, so the 4,000 characters land in
        // the Text column as one page.
        var result = ScenarioCompiler.CompileTexts("bench", new Dictionary<string, string> { ["story.tsv"] = Header + "\n*Start\n\t\t\t\t\t\t\t" + new string('あ', 4000) }, engine.CommandRegistry);
        scene.Frame(1 / 60.0);
        engine.BootFromCollection(result.Collection, "");
        engine.Config.MessageSpeed = 0;
        engine.StartGame();
        // 120 frames of 1/60 s move the reading two seconds on, so the start of the game is not
        // part of the timed frames.
        for (var i = 0; i < 120; i++)
        {
            scene.Frame(1 / 60.0);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(diskDir, true);

    /// <summary>
    /// The sheet texts and the registry are reused across invocations; returning the fault count
    /// keeps the compilation's result in use.
    /// </summary>
    [Benchmark]
    public int Compile10000Rows() => ScenarioCompiler.CompileTexts("bench", files, registry).Faults.Count;

    /// <summary>
    /// Calls Write, not WriteIfChanged, because the records stay the same between invocations.
    /// </summary>
    [Benchmark]
    public void WriteSystemSaveToMemory() => save.Write();

    [Benchmark]
    public void WriteSystemSaveToDisk() => diskSave.Write();

    [Benchmark]
    public void ReadingFrame() => scene.Frame(1 / 60.0);

    /// <summary>
    /// Registers the records before Init and fills them after it, through the references kept here.
    /// The 2,000 pages spread over chapters of 50, so i = 1999 gives Chapter39#49; the gallery gets
    /// 300 voice and 300 picture labels.
    /// </summary>
    private static SystemSave MakeSave(ISaveStorage storage)
    {
        var s = new SystemSave(storage, new Log());
        var read = new ReadHistory();
        var gallery = new GalleryRecord();
        s.AddRecord(read);
        s.AddRecord(new SelectionHistory());
        s.AddRecord(new EngineConfig());
        s.AddRecord(gallery);
        s.Init();
        for (var i = 0; i < 2000; i++)
        {
            read.Add("Chapter" + (i / 50) + "#" + (i % 50));
        }

        for (var i = 0; i < 300; i++)
        {
            gallery.AddVoiceLabel("voice_" + i);
            gallery.AddCgLabel("cg_" + i);
        }

        return s;
    }

    /// <summary>
    /// Builds the header and then count sheet rows, with i standing for the row number; its last
    /// digit chooses the kind of row.
    /// </summary>
    private static string MakeRows(int count)
    {
        var sb = new System.Text.StringBuilder(Header).Append('\n');
        for (var i = 0; i < count; i++)
        {
            switch (i % 10)
            {
                case 0:
                    sb.Append("*L").Append(i).Append('\n');
                    break;
                case 3:
                    // This block is three rows long (If, a text, EndIf), so i skips two more to
                    // keep the row total equal to count. For i = 13 it writes "Count > 6", covers
                    // rows 13 to 15, and the loop goes on at 16.
                    sb.Append("If\tCount > ").Append(i % 7).Append("\n\t\t\t\t\t\t\t分岐\nEndIf\n");
                    i += 2;
                    break;
                case 5:
                    sb.Append("Bg\tbg_room\n");
                    break;
                case 6:
                    sb.Append("Param\tCount\tCount + 1\n");
                    break;
                default:
                    sb.Append("\tミナ\t\t\t\t\t\t今日はいい天気ですね、").Append(i).Append("行目。\t\t\n");
                    break;
            }
        }

        return sb.ToString();
    }
}
