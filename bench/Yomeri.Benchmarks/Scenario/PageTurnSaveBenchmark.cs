using BenchmarkDotNet.Attributes;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Save;

namespace Yomeri.Benchmarks.Scenario;

/// <summary>
/// A page turn's save with a long read history: one new page marked read, then the system save
/// written to disk (flushed and renamed), as the reading screen does. ReadPages is how much was
/// read before; the time should not follow it. Flush off leaves out the disk's own flush, which
/// costs the same for any file and dominates on a busy machine.
/// </summary>
[MemoryDiagnoser]
public class PageTurnSaveBenchmark
{
    private SystemSave save = null!;
    private ReadHistory read = null!;
    private string dir = "";
    private int next;

    [Params(1_000, 100_000)]
    public int ReadPages { get; set; }

    [Params(true, false)]
    public bool Flush { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("yomeri-bench-").FullName;
        save = new SystemSave(new FileSaveStorage(dir) { FlushToDisk = Flush }, new Log());
        read = new ReadHistory();
        save.AddRecord(read);
        save.AddRecord(new SelectionHistory());
        save.AddRecord(new EngineConfig());
        save.AddRecord(new GalleryRecord());
        save.Init();
        for (var i = 0; i < ReadPages; i++)
        {
            read.Add("Chapter" + (i / 100) + "#" + (i % 100));
        }

        save.Write();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);

    [Benchmark]
    public bool TurnAPage()
    {
        read.Add("Extra" + (next / 100) + "#" + (next % 100));
        next++;
        return save.WriteIfChanged();
    }
}
