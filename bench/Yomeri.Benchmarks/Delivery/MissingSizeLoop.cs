using System.Diagnostics;

namespace Yomeri.Benchmarks.Delivery;

/// <summary>
/// <c>missing-size-loop [ROUNDS] [PACKS]</c>: the missing-size request of
/// <see cref="MissingSizeBenchmark"/> run again and again in one process, for a profiler to
/// sample (<c>dotnet-trace collect -- dotnet Yomeri.Benchmarks.dll missing-size-loop 400</c>).
/// Prints the median and the spread of the rounds after the first tenth.
/// </summary>
public static class MissingSizeLoop
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 200;
        int packs = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000;
        // "collect": a full collection before each round, as a start meets no garbage of earlier services.
        bool collect = args.Length > 2 && args[2] == "collect";
        var bench = new MissingSizeBenchmark { Packs = packs };
        bench.Setup();
        try
        {
            var times = new double[rounds];
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < rounds; i++)
            {
                if (collect)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                }

                long start = Stopwatch.GetTimestamp();
                bench.ServiceRequest();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            var steady = times.Skip(rounds / 10).Order().ToArray();
            Console.WriteLine($"{packs} packs, {rounds} rounds: median {steady[steady.Length / 2]:F2} ms, "
                + $"p10 {steady[steady.Length / 10]:F2} ms, p90 {steady[steady.Length * 9 / 10]:F2} ms; "
                + $"{(GC.GetTotalAllocatedBytes(precise: true) - allocated) / rounds / 1024} KB allocated a round, collections "
                + $"{GC.CollectionCount(0) - gen0} / {GC.CollectionCount(1) - gen1} / {GC.CollectionCount(2) - gen2} (generations 0 / 1 / 2)");
        }
        finally
        {
            bench.Cleanup();
        }

        return 0;
    }
}
