using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The real game as its own process, headless, driven line by line through the automation
/// runner on standard input (<c>--script -</c>): every command is answered with "ok" or
/// "error: REASON" before the next one is sent.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder errors = new();

    /// <param name="dataDir">The run's data folder.</param>
    /// <param name="programFolder">The folder whose yomeri.dll runs (an installed game with its own content beside it); the tests' own build when null.</param>
    /// <param name="arguments">More arguments (seed, clock); "--seed 1" when none are given.</param>
    public GameProcess(string dataDir, string? programFolder = null, params string[] arguments)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        var program = Path.Combine(programFolder ?? AppContext.BaseDirectory, "yomeri.dll");
        var extra = arguments.Length > 0 ? arguments : new[] { "--seed", "1" };
        foreach (var a in new[] { program, "--headless", "--data-dir", dataDir }.Concat(extra).Concat(new[] { "--script", "-" }))
        {
            psi.ArgumentList.Add(a);
        }

        process = Process.Start(psi)!;
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
    }

    /// <summary>What the game wrote to standard error so far (its log lines).</summary>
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

    /// <summary>Sends one command and waits for its answer; false when it did not hold.</summary>
    public bool Send(string command) => Answer(command) == "ok";

    /// <summary>Sends one command and returns its answer line ("ok" or "error: REASON").</summary>
    public string Answer(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        return process.StandardOutput.ReadLine() ?? "error: the game ended\n" + Errors;
    }

    public void Require(string command)
    {
        var answer = Answer(command);
        Assert.True(answer == "ok", $"the game did not do: {command} ({answer})");
    }

    /// <summary>Sends the lines of script pieces one by one; blank lines and comments are left out.</summary>
    public void RequireAll(params string[] pieces)
    {
        foreach (var line in pieces.SelectMany(p => p.Split('\n')))
        {
            var command = line.Split('#')[0].Trim();
            if (command.Length > 0)
            {
                Require(command);
            }
        }
    }

    /// <summary>The visible scene tree (the runner's "dump -").</summary>
    public JsonElement Dump()
    {
        process.StandardInput.WriteLine("dump -");
        process.StandardInput.Flush();
        var json = new StringBuilder();
        for (var line = process.StandardOutput.ReadLine(); line != "ok"; line = process.StandardOutput.ReadLine())
        {
            Assert.True(line is not null && !line.StartsWith("error:", StringComparison.Ordinal), "dump: " + line);
            json.AppendLine(line);
        }

        return JsonDocument.Parse(json.ToString()).RootElement.Clone();
    }

    /// <summary>Sends a command without waiting for its answer.</summary>
    public void Post(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
    }

    /// <summary>Sends "quit" and waits for the process to end; false when it did not end in time.</summary>
    public bool Quit()
    {
        Post("quit");
        return process.WaitForExit(TimeSpan.FromSeconds(30));
    }

    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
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
}
