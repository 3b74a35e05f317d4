using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Yomeri.Testing;

/// <summary>
/// The real game program (<c>dotnet yomeri.dll</c>) as its own process, its two output streams
/// read as they come. Driven line by line over standard input (<c>--script -</c>), or left to
/// play a script file to its end; a run that does not end in time is killed and the test fails
/// with what the game printed.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<string> answers = new();
    private readonly StringBuilder output = new();
    private readonly StringBuilder errors = new();
    private readonly Thread outputReader;
    private readonly Thread errorReader;

    /// <param name="programFolder">The folder whose yomeri.dll runs (an installed game with its own content beside it); the tests' own build when null.</param>
    internal GameProcess(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment, string? programFolder = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        psi.ArgumentList.Add(Path.Combine(programFolder ?? AppContext.BaseDirectory, "yomeri.dll"));
        foreach (var a in arguments)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }

        process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        outputReader = Reader(process.StandardOutput, line =>
        {
            lock (output)
            {
                output.Append(line).Append('\n');
            }

            answers.Add(line);
        }, answers.CompleteAdding);
        errorReader = Reader(process.StandardError, line =>
        {
            lock (errors)
            {
                errors.Append(line).Append('\n');
            }
        }, () => { });
    }

    /// <summary>How long one command over standard input may take to be answered.</summary>
    public TimeSpan AnswerTimeout { get; init; } = TimeSpan.FromSeconds(60);

    public bool HasExited => process.HasExited;

    /// <summary>What the game wrote on standard error so far (its log).</summary>
    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    private string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>Sends one command and waits for its answer; false when it did not hold ("error: ...").</summary>
    public bool Send(string command) => Answer(command, null).StartsWith("ok", StringComparison.Ordinal);

    /// <summary>
    /// Sends one command and waits for its answer line ("ok" or "error: REASON"); what the
    /// command printed before it (a dump to standard output) goes to <paramref name="printed"/>.
    /// </summary>
    private string Answer(string command, StringBuilder? printed)
    {
        Post(command);
        var until = DateTime.UtcNow + AnswerTimeout;
        while (true)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !answers.TryTake(out var answer, left))
            {
                var why = answers.IsCompleted ? "the game ended" : $"no answer within {AnswerTimeout.TotalSeconds:0} s";
                Kill();
                throw new Xunit.Sdk.XunitException($"'{command}': {why}; the game printed:\n{Errors}");
            }

            if (answer == "ok" || answer.StartsWith("error:", StringComparison.Ordinal))
            {
                return answer;
            }

            printed?.Append(answer).Append('\n');
        }
    }

    /// <summary>Sends a command that must hold.</summary>
    public void Require(string command)
    {
        var answer = Answer(command, null);
        Assert.True(answer == "ok", $"the game did not do: {command} ({answer})");
    }

    /// <summary>Sends each line of the scripts (roads) that must hold, one after the other.</summary>
    public void RequireAll(params string[] scripts)
    {
        foreach (var line in scripts.SelectMany(s => s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)))
        {
            Require(line);
        }
    }

    /// <summary>The visible scene tree as the runner's <c>dump -</c> prints it.</summary>
    public JsonElement Dump()
    {
        var json = new StringBuilder();
        var answer = Answer("dump -", json);
        Assert.True(answer == "ok", "dump: " + answer);
        return JsonDocument.Parse(json.ToString()).RootElement.Clone();
    }

    /// <summary>Sends "quit" and waits for the game to end; false when it did not end in time.</summary>
    public bool Quit()
    {
        Post("quit");
        return process.WaitForExit(TimeSpan.FromSeconds(30));
    }

    /// <summary>Every object of a dump whose path ends with <paramref name="pathEnd"/>, in tree order.</summary>
    public static List<JsonElement> Find(JsonElement dump, string pathEnd)
    {
        var found = new List<JsonElement>();
        void Walk(JsonElement o)
        {
            if (o.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal))
            {
                found.Add(o);
            }

            if (o.TryGetProperty("children", out var children))
            {
                foreach (var k in children.EnumerateArray())
                {
                    Walk(k);
                }
            }
        }

        foreach (var root in dump.GetProperty("objects").EnumerateArray())
        {
            Walk(root);
        }

        return found;
    }

    /// <summary>Sends a command without waiting for its answer.</summary>
    public void Post(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
    }

    /// <summary>Kills the game and everything it started at once, as a crash or a pulled plug would.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
    }

    /// <summary>Waits for the game to end by itself; past <paramref name="timeout"/> it is killed and the test fails.</summary>
    public GameResult WaitForExit(TimeSpan timeout, string? logFile = null)
    {
        if (!process.WaitForExit(timeout))
        {
            Kill();
            throw new Xunit.Sdk.XunitException($"the game did not end within {timeout.TotalSeconds:0} s and was killed; it printed:\n{Output}{Errors}");
        }

        // The readers finish with the streams' ends.
        outputReader.Join();
        errorReader.Join();
        return new GameResult(process.ExitCode, Output, Errors, logFile);
    }

    public void Dispose()
    {
        Kill();
        outputReader.Join(TimeSpan.FromSeconds(5));
        errorReader.Join(TimeSpan.FromSeconds(5));
        process.Dispose();
        answers.Dispose();
    }

    private static Thread Reader(StreamReader stream, Action<string> line, Action ended)
    {
        var thread = new Thread(() =>
        {
            try
            {
                while (stream.ReadLine() is { } l)
                {
                    line(l);
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The process went away under the reader.
            }
            finally
            {
                ended();
            }
        })
        { IsBackground = true };
        thread.Start();
        return thread;
    }
}
