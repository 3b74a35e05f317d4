using System.Collections.Concurrent;

namespace Yomeri.Desktop.Automation;

/// <summary>
/// Feeds a script to the runner: a whole file (checked before it starts; the first failing
/// line ends it with its line number), or lines from standard input as they arrive, each
/// answered with <c>ok</c> or <c>error: REASON</c> while the run goes on.
/// </summary>
public sealed class ScriptSession
{
    private readonly AutomationRunner runner;
    private readonly Queue<ScriptCommand> queued = new();
    private readonly Queue<object> prelude = new();
    private string preludeName = "";
    private bool inPrelude;
    private bool holdOpen;
    private readonly ConcurrentQueue<string?> lines = new();
    private readonly SemaphoreSlim arrived = new(0);
    private readonly TextWriter answers;
    private readonly TextWriter errors;
    private readonly string scriptName;
    private readonly bool interactive;
    private int lineNumber;
    private bool inputEnded;

    private ScriptSession(AutomationRunner runner, string scriptName, bool interactive, TextWriter answers, TextWriter errors)
    {
        this.runner = runner;
        this.scriptName = scriptName;
        this.interactive = interactive;
        this.answers = answers;
        this.errors = errors;
        runner.CommandFinished += OnFinished;
    }

    public bool Finished { get; private set; }

    /// <summary>True when commands come from standard input and none is running or waiting.</summary>
    public bool IsIdle => interactive && !Finished && !runner.Busy && lines.IsEmpty;

    /// <summary>Blocks until a line arrives or the time passes (headless runs wait here instead of spinning frames).</summary>
    public void WaitForInput(int milliseconds) => arrived.Wait(milliseconds);

    /// <summary>0 when every line held; 1 after a failing line of a file.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The failure of a file script ("FILE:LINE: reason"), when one failed.</summary>
    public string? Failure { get; private set; }

    /// <summary>A script file's commands, all checked up front. Throws <see cref="ScriptException"/> for a bad line.</summary>
    /// <param name="holdOpen">When the lines are done the session idles instead of finishing (a window that stays open).</param>
    public static ScriptSession FromText(AutomationRunner runner, string scriptName, string text, TextWriter errors, bool holdOpen = false)
    {
        var s = new ScriptSession(runner, scriptName, false, TextWriter.Null, errors) { holdOpen = holdOpen };
        foreach (var c in ScriptParser.ParseScript(text))
        {
            s.queued.Enqueue(c);
        }

        return s;
    }

    /// <summary>Commands read from a reader (standard input) on a background thread as they arrive.</summary>
    public static ScriptSession Interactive(AutomationRunner runner, TextReader input, TextWriter answers, TextWriter errors)
    {
        var s = new ScriptSession(runner, "-", true, answers, errors);
        var thread = new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = input.ReadLine()) is not null)
                {
                    s.lines.Enqueue(line);
                    s.arrived.Release();
                }
            }
            catch (IOException)
            {
            }

            s.lines.Enqueue(null);
            s.arrived.Release();
        })
        {
            IsBackground = true,
            Name = "script input",
        };
        thread.Start();
        return s;
    }

    /// <summary>Lines that run before the script's own (a scene's road), after any given before, checked now; their failure names <paramref name="name"/>.</summary>
    public void Prepend(string name, string text)
    {
        preludeName = name;
        foreach (var c in ScriptParser.ParseScript(text))
        {
            prelude.Enqueue(c);
        }
    }

    /// <summary>A step of the game's own, run between the lines given before and after it.</summary>
    public void Prepend(string name, Action step)
    {
        preludeName = name;
        prelude.Enqueue(step);
    }

    /// <summary>Call before each frame: starts the next command when none runs, then advances it.</summary>
    public void Tick(double frameSeconds)
    {
        if (Finished)
        {
            return;
        }

        // Checks finish without a frame, so several can run before the next frame is computed.
        for (int guard = 0; guard < 1000 && !Finished; guard++)
        {
            if (!runner.Busy && !StartNext())
            {
                return;
            }

            runner.Tick(frameSeconds);
            if (runner.Busy || Finished)
            {
                return;
            }
        }
    }

    private bool StartNext()
    {
        while (prelude.TryDequeue(out var item))
        {
            inPrelude = true;
            if (item is ScriptCommand c)
            {
                runner.Begin(c);
                return true;
            }

            ((Action)item)();
        }

        inPrelude = false;

        if (!interactive)
        {
            if (queued.Count == 0)
            {
                if (!holdOpen)
                {
                    Finish(0);
                }

                return false;
            }

            runner.Begin(queued.Dequeue());
            return true;
        }

        while (lines.TryDequeue(out var line))
        {
            if (line is null)
            {
                inputEnded = true;
                break;
            }

            lineNumber++;
            try
            {
                var c = ScriptParser.ParseLine(line, lineNumber);
                if (c is null)
                {
                    continue;
                }

                runner.Begin(c);
                return true;
            }
            catch (ScriptException e)
            {
                Answer("error: " + e.Message);
            }
        }

        if (inputEnded)
        {
            Finish(0);
        }

        return false;
    }

    private void OnFinished(ScriptCommand c, string? failure)
    {
        if (inPrelude && failure is not null)
        {
            Failure = $"{preludeName}:{c.Line}: {failure}";
            errors.WriteLine(Failure);
            errors.Flush();
            Finish(1);
            return;
        }

        if (interactive && !inPrelude)
        {
            Answer(failure is null ? "ok" : "error: " + failure);
        }
        else if (failure is not null)
        {
            Failure = $"{scriptName}:{c.Line}: {failure}";
            errors.WriteLine(Failure);
            errors.Flush();
            Finish(1);
            return;
        }

        if (runner.QuitRequested)
        {
            Finish(0);
        }
    }

    private void Answer(string text)
    {
        answers.WriteLine(text);
        answers.Flush();
    }

    private void Finish(int code)
    {
        if (!Finished)
        {
            Finished = true;
            ExitCode = code;
        }
    }
}
