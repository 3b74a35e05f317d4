/*
 * Drives real server instances over HTTP and reports throughput and latency for each database
 * engine in turn. RunAsync reads the arguments and awaits one RunOneAsync per engine, so the
 * engines do not compete with each other. Inside a run, Crowd limits how many Player tasks are
 * active, and each Player sends its requests one after another through Timed. The tasks share the
 * HTTP client and the latency bags, which are concurrent collections because many players add to
 * them at once. A failed request throws and ends the run instead of being averaged in.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Yomeri.Server.Hosting;
using Yomeri.Testing;

namespace Yomeri.Benchmarks.Server;

/// <summary>
/// The server under the load of many players on loopback: each player signs up (the token
/// endpoint), calls addUser and sends ten analytics batches of five events, fifty players at a
/// time. Prints the throughput and the p50/p99 latency of each kind of request, on SQLite and
/// on a PostgreSQL cluster of its own; with "two" the players' requests alternate between two
/// instances on the same database.
/// <c>dotnet run -c Release --project bench/Yomeri.Benchmarks -- server-load [players] [sqlite|postgres|both] [one|two]</c>
/// </summary>
public static class ServerLoad
{
    public static async Task<int> RunAsync(string[] args)
    {
        // A missing or non-numeric count falls back to 1,000.
        int players = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 1000;
        var engines = args.Length > 1 && args[1] != "both" ? [args[1]] : new[] { "sqlite", "postgres" };
        bool two = args.Length > 2 && args[2] == "two";
        // The load average is read from /proc, so this needs Linux; elsewhere the read throws
        // before a server starts.
        Console.WriteLine($"{players} players, 50 at a time, {(two ? "two instances" : "one instance")}; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores");
        foreach (var engine in engines)
        {
            await RunOneAsync(engine, players, two);
        }

        return 0;
    }

    private static async Task RunOneAsync(string engine, int players, bool two)
    {
        var folder = Directory.CreateTempSubdirectory("yomeri-load-").FullName;
        // A null database selects SQLite; PostgreSQL gets a newly created database for each run.
        string? database = engine == "postgres" ? await (await PostgresCluster.GetAsync()).NewDatabaseAsync() : null;
        var options = new ServerOptions { DataFolder = folder, Port = 0, Database = database };
        // Port 0 lets the system choose a free port, which is why the address is read back from
        // the started server below.
        await using var a = await YomeriServer.StartAsync(options);
        await using var b = two ? await YomeriServer.StartAsync(options) : null;
        // With one instance both entries point to it, so the alternation in Player needs no
        // special case.
        var bases = new[] { a, b ?? a }.Select(s => new Uri(s.Addresses[0] + "/")).ToArray();
        // Up to 50 players have one request open each, so a limit of 100 connections keeps
        // requests from queueing in the client.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 100 });
        var latencies = new ConcurrentDictionary<string, ConcurrentBag<double>>();

        // The clock covers the send delegate and reading the whole body. The delegates build their
        // request inside it, so serializing the JSON counts as well.
        async Task<string> Timed(string kind, Func<Task<HttpResponseMessage>> send)
        {
            var start = Stopwatch.GetTimestamp();
            using var response = await send();
            var text = await response.Content.ReadAsStringAsync();
            latencies.GetOrAdd(kind, _ => new()).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (!response.IsSuccessStatusCode)
            {
                throw new InvalidOperationException($"{kind}: HTTP {(int)response.StatusCode} {text}");
            }

            return text;
        }

        // Sends 12 requests: a sign-up, an addUser and ten analytics batches, so 1,000 players
        // make 12,000. Starting turn at n spreads the sign-ups over the instances. With two,
        // player 3 signs up on the second and calls addUser on the first, so a token must be valid
        // on both.
        async Task Player(int n)
        {
            int turn = n;
            Uri Next() => bases[turn++ % bases.Length];
            var token = JsonNode.Parse(await Timed("sign-up", () => http.PostAsync(new Uri(Next(), "connect/token"),
                new FormUrlEncodedContent([new("grant_type", "urn:yomeri:params:oauth:grant-type:anonymous"), new("client_id", "yomeri-game")]))))!["access_token"]!.GetValue<string>();
            // Builds a new message per call, since HttpClient refuses to send one twice; each call
            // also moves on to the next instance.
            HttpRequestMessage Post(string path, JsonObject body)
            {
                var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Next(), "v1/" + path)) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
                request.Headers.Authorization = new("Bearer", token);
                return request;
            }

            await Timed("addUser", () => http.SendAsync(Post("functions/asia-northeast1/addUser", new JsonObject { ["data"] = new JsonObject { ["name"] = "プレイヤー" + n, ["snsuid"] = "Empty" } })));
            for (int i = 0; i < 10; i++)
            {
                var events = new JsonArray(Enumerable.Range(0, 5).Select(e => (JsonNode)new JsonObject
                {
                    ["time"] = "2026-12-25T09:00:00Z",
                    ["name"] = "screen_view",
                    ["params"] = new JsonObject { ["screen"] = "Home", ["n"] = e },
                }).ToArray());
                await Timed("analytics", () => http.SendAsync(Post("analytics", new JsonObject { ["events"] = events })));
            }
        }

        using var gate = new SemaphoreSlim(50);
        // Starts a task for each number from first to first + count - 1, and the gate lets 50 run
        // at once. The wait stands outside the try so that a slot is released just when it was
        // taken, and a failing player still frees its slot.
        async Task Crowd(int count, int first) => await Task.WhenAll(Enumerable.Range(first, count).Select(async n =>
        {
            await gate.WaitAsync();
            try { await Player(n); }
            finally { gate.Release(); }
        }));

        // A first crowd warms the server (compiled code, connection pools) and is not counted.
        await Crowd(50, players);
        // The warm-up used numbers from players upwards, apart from the counted ones starting at
        // 0. It must have finished before this clear, or its latencies would mix with the measured
        // ones.
        latencies.Clear();
        var all = Stopwatch.StartNew();
        await Crowd(players, 0);
        all.Stop();
        int requests = latencies.Values.Sum(l => l.Count);
        Console.WriteLine($"{engine}: {requests} requests in {all.Elapsed.TotalSeconds:0.00} s = {requests / all.Elapsed.TotalSeconds:0} requests/s");
        foreach (var (kind, list) in latencies.OrderBy(k => k.Key))
        {
            var sorted = list.Order().ToArray();
            Console.WriteLine($"  {kind,-10} n={sorted.Length,6}  p50 {Percentile(sorted, 0.50),7:0.00} ms  p99 {Percentile(sorted, 0.99),7:0.00} ms  max {sorted[^1],7:0.00} ms");
        }

        // Pooled connections can keep database files open, so the pools are emptied before the
        // folder is deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Nearest-rank percentile of an ascending, non-empty array. With 10 values, 0.50 gives index 4
    /// and 0.99 gives ceil(9.9) - 1 = 9, the largest.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
}
