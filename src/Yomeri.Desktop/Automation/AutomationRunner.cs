/*
 * Turns one script command at a time into input events, checks and captures on a game surface,
 * spread over as many frames as the command needs. Begin only stores an iterator made by Execute;
 * each Tick then resumes it once, and every yield hands control back so that the game can compute
 * a frame. A command ends when its iterator runs out or throws a failure that Tick catches, and
 * CommandFinished reports which. Begin must not be called again before that.
 */
using System.Globalization;
using System.Numerics;
using Yomeri.Runtime.Input;

namespace Yomeri.Desktop.Automation;

/// <summary>
/// Runs automation commands against a game, one frame at a time, through the same input queue
/// a player's mouse and keyboard feed. The host calls <see cref="Tick"/> before each frame with
/// that frame's length (1/60 s headless, real time in the window). A tap is a pointer down and,
/// a frame later, up, at the centre of the target's rect.
/// </summary>
public sealed class AutomationRunner
{
    private readonly IAutomationSurface surface;
    private readonly Func<string, TextWriter?> openDump;
    /// <summary>
    /// Set together with current in Begin and cleared together in Tick. The yielded values carry no
    /// meaning; only whether MoveNext found another step counts.
    /// </summary>
    private IEnumerator<bool>? running;
    private ScriptCommand? current;

    /// <param name="openDump">Opens the writer for "dump -" (standard output); null writes files only.</param>
    public AutomationRunner(IAutomationSurface surface, Func<string, TextWriter?>? openDump = null)
    {
        this.surface = surface;
        // Without a delegate the lookup gives null, and WriteDump then falls back to Console.Out.
        this.openDump = openDump ?? (_ => null);
    }

    /// <summary>True while a command is running.</summary>
    public bool Busy => running is not null;

    public ScriptCommand? Current => current;

    /// <summary>Set when a command asked the game to end.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised when a command ends: null for success, else the reason it failed.</summary>
    public event Action<ScriptCommand, string?>? CommandFinished;

    /// <summary>Starts a command; it runs on the following ticks (checks and quit finish in the same tick).</summary>
    public void Begin(ScriptCommand command)
    {
        if (running is not null)
        {
            throw new InvalidOperationException("a command is already running");
        }

        current = command;
        // Execute is an iterator, so none of its body runs here: the first input or check, and any
        // failure it throws, comes with the next Tick.
        running = Execute(command).GetEnumerator();
    }

    /// <summary>Advances the running command by one frame of <paramref name="frameSeconds"/>.</summary>
    public void Tick(double frameSeconds)
    {
        // Stored before the iterator resumes, because the timed commands add this value right
        // after their yield.
        elapsedThisFrame = frameSeconds;
        if (running is null || current is null)
        {
            return;
        }

        string? failure = null;
        bool more;
        try
        {
            more = running.MoveNext();
        }
        catch (AutomationFailure f)
        {
            // A failed check, like the file errors below, ends only this command and becomes its
            // reason; exceptions of other types pass through to the caller of Tick.
            failure = f.Message;
            more = false;
        }
        catch (IOException e)
        {
            failure = e.Message;
            more = false;
        }
        catch (UnauthorizedAccessException e)
        {
            failure = e.Message;
            more = false;
        }

        if (!more)
        {
            // The state is cleared before the event is raised, so a handler may call Begin for the
            // next command without hitting the "already running" check.
            var done = current;
            running = null;
            current = null;
            CommandFinished?.Invoke(done, failure);
        }
    }

    /// <summary>
    /// Length of the frame the current Tick was called for; it is how Execute learns the time,
    /// since an iterator takes no argument when it resumes.
    /// </summary>
    private double elapsedThisFrame;

    /// <summary>Each yield waits for one frame to be computed.</summary>
    private IEnumerable<bool> Execute(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Wait:
                {
                    double waited = 0;
                    // The small tolerance absorbs rounding in the summed frame lengths. A wait of
                    // 0.05 s at 1/60 s yields on three ticks and ends on the fourth; without the
                    // tolerance, a sum a hair under 0.05 would cost one more frame.
                    while (waited + 1e-9 < c.Numbers[0])
                    {
                        yield return true;
                        waited += elapsedThisFrame;
                    }

                    break;
                }

            case ScriptVerb.Frames:
                // The count is cut to a whole number, so 2.9 waits two frames, and 0 ends in the
                // same tick.
                for (int i = 0; i < (int)c.Numbers[0]; i++)
                {
                    yield return true;
                }

                break;

            case ScriptVerb.UntilText or ScriptVerb.UntilName:
                {
                    double timeout = c.Number(0, ScriptParser.DefaultTimeout), waited = 0;
                    // The search comes before the time-out test, so an element already shown ends
                    // the command at once, and one that appears in the last frame still counts as
                    // found.
                    while (Find(c.Verb == ScriptVerb.UntilText, c.Text).Count == 0)
                    {
                        if (waited >= timeout)
                        {
                            throw new AutomationFailure($"timed out after {timeout.ToString(CultureInfo.InvariantCulture)} s waiting for {What(c)}");
                        }

                        yield return true;
                        waited += elapsedThisFrame;
                    }

                    break;
                }

            case ScriptVerb.TapText or ScriptVerb.TapName:
                {
                    // The target is looked up once, and its centre at that moment serves for both
                    // press and release, even if the element moves in between. The index counts
                    // from 0 and defaults to the first match.
                    var target = Pick(c.Verb == ScriptVerb.TapText, c.Text, (int)c.Number(0, 0), c);
                    // Tap is an iterator too, so its steps have to be passed on one by one; merely
                    // calling it would send no input.
                    foreach (var step in Tap(target.CanvasRect.Center))
                    {
                        yield return step;
                    }

                    break;
                }

            case ScriptVerb.TapAt:
                foreach (var step in Tap(new Vector2((float)c.Numbers[0], (float)c.Numbers[1])))
                {
                    yield return step;
                }

                break;

            case ScriptVerb.RightClick:
                {
                    var at = new Vector2((float)c.Numbers[0], (float)c.Numbers[1]);
                    surface.Input.PointerMove(at);
                    surface.Input.SecondaryClick(at);
                    yield return true;
                    break;
                }

            case ScriptVerb.Drag:
                {
                    var from = new Vector2((float)c.Numbers[0], (float)c.Numbers[1]);
                    var to = new Vector2((float)c.Numbers[2], (float)c.Numbers[3]);
                    double seconds = c.Numbers[4], t = 0;
                    surface.Input.PointerDown(from);
                    yield return true;
                    // With a duration of 0 the loop is skipped, which also keeps the division
                    // below from dividing by zero; the pointer then goes straight to the end point
                    // on the next tick.
                    while (t < seconds)
                    {
                        t += elapsedThisFrame;
                        // Capped at 1 so that a long last frame does not overshoot: for 0.5 s at
                        // 0.2 s a frame, k runs 0.4, 0.8, then 1 instead of 1.2.
                        float k = (float)Math.Min(1, t / seconds);
                        surface.Input.PointerMove(Vector2.Lerp(from, to, k));
                        yield return true;
                    }

                    surface.Input.PointerMove(to);
                    surface.Input.PointerUp(to);
                    yield return true;
                    break;
                }

            case ScriptVerb.Wheel:
                surface.Input.Wheel(new Vector2((float)c.Numbers[0], (float)c.Numbers[1]), new Vector2(0, (float)c.Numbers[2]));
                yield return true;
                break;

            case ScriptVerb.Key:
                {
                    var (key, mods, modKeys) = KeyMapping.Parse(c.Text);
                    // Modifiers go down before the key and come up after it, so the key is pressed
                    // and released while they are held. Key.None means that there is no main key
                    // to press, only the modifiers.
                    foreach (var m in modKeys)
                    {
                        surface.Input.KeyDown(m, mods);
                    }

                    if (key != Key.None)
                    {
                        surface.Input.KeyDown(key, mods);
                    }

                    // The frame between down and up lets the game see the key held.
                    yield return true;
                    if (key != Key.None)
                    {
                        surface.Input.KeyUp(key);
                    }

                    foreach (var m in modKeys)
                    {
                        surface.Input.KeyUp(m);
                    }

                    yield return true;
                    break;
                }

            case ScriptVerb.Pad:
                {
                    // Down, held for the seconds given (at least a frame), up: as a thumb on the pad would.
                    var button = Enum.Parse<PadButton>(c.Text);
                    surface.Input.PadDown(button);
                    double held = 0;
                    do
                    {
                        yield return true;
                        held += elapsedThisFrame;
                    }
                    while (held + 1e-9 < c.Number(0, 0));

                    // Released only after the loop has let at least one frame pass; the yield that
                    // follows gives the release a frame of its own before the next command.
                    surface.Input.PadUp(button);
                    yield return true;
                    break;
                }

            case ScriptVerb.Type:
                surface.Input.TextInput(c.Text);
                yield return true;
                break;

            case ScriptVerb.ExpectText or ScriptVerb.ExpectName:
                // Looks once, without waiting; an until command has to come first where the
                // element may take some frames to appear.
                if (Find(c.Verb == ScriptVerb.ExpectText, c.Text).Count == 0)
                {
                    throw new AutomationFailure($"expected {What(c)}, but it is not shown");
                }

                break;

            case ScriptVerb.ExpectFocus:
                // The whole name must match exactly, and a null FocusedName gets its own message
                // below.
                if (surface.FocusedName != c.Text)
                {
                    throw new AutomationFailure(surface.FocusedName is { } on
                        ? $"expected the focus on '{c.Text}', but it is on '{on}'"
                        : $"expected the focus on '{c.Text}', but the focus ring shows nowhere");
                }

                break;

            case ScriptVerb.ExpectSound:
                ExpectSound(c.Text);
                break;

            case ScriptVerb.ExpectNoText:
                if (Find(true, c.Text).Count > 0)
                {
                    throw new AutomationFailure($"expected no text '{c.Text}', but it is shown");
                }

                break;

            case ScriptVerb.Screenshot:
                {
                    string? result = null;
                    bool finished = false;
                    // The callback may come during this call or in a later frame. A null result
                    // means success, so a separate flag is needed to tell "done" from "not yet
                    // answered"; the loop has no time-out of its own.
                    surface.RequestScreenshot(c.Text, r =>
                    {
                        result = r;
                        finished = true;
                    });
                    while (!finished)
                    {
                        yield return true;
                    }

                    if (result is not null)
                    {
                        throw new AutomationFailure("screenshot failed: " + result);
                    }

                    break;
                }

            case ScriptVerb.Dump:
                WriteDump(c.Text);
                break;

            case ScriptVerb.Window:
                surface.ResizeWindow((int)c.Numbers[0], (int)c.Numbers[1]);
                yield return true;
                break;

            case ScriptVerb.Quit:
                // Only raises the flag; the host has to read it and end the game. It is already
                // set when CommandFinished is raised for this command.
                QuitRequested = true;
                break;
        }
    }

    /// <summary>
    /// Takes three ticks: the first moves and presses, the second releases, and the third ends the
    /// command, so the game computes a frame after each of the two.
    /// </summary>
    private IEnumerable<bool> Tap(Vector2 at)
    {
        surface.Input.PointerMove(at);
        surface.Input.PointerDown(at);
        yield return true;
        surface.Input.PointerUp(at);
        yield return true;
    }

    private IReadOnlyList<FoundElement> Find(bool text, string what) =>
        text ? surface.FindTexts(what) : surface.FindTappables(what);

    private FoundElement Pick(bool text, string what, int index, ScriptCommand c)
    {
        var found = Find(text, what);
        if (found.Count == 0)
        {
            throw new AutomationFailure($"no {What(c)} to tap");
        }

        // Reported apart from "nothing found", with the match count: index 2 with two matches
        // fails, as the valid ones are 0 and 1.
        if (index >= found.Count)
        {
            throw new AutomationFailure($"index {index} is out of range: {found.Count} match(es) for {What(c)}");
        }

        return found[index];
    }

    /// <summary>
    /// Names the target in failure messages; verbs not listed as name verbs are worded as text.
    /// </summary>
    private static string What(ScriptCommand c) => c.Verb switch
    {
        ScriptVerb.UntilName or ScriptVerb.TapName or ScriptVerb.ExpectName => $"name '{c.Text}'",
        _ => $"text '{c.Text}'",
    };

    private void ExpectSound(string sound)
    {
        var playing = surface.PlayingSounds();
        // A case-sensitive part of a sound's name is enough to match, and one playing sound that
        // contains it will do.
        if (!playing.Any(s => s.Contains(sound, StringComparison.Ordinal)))
        {
            throw new AutomationFailure(playing.Count == 0
                ? $"expected the sound '{sound}' to play, but nothing plays"
                : $"expected the sound '{sound}' to play, but only {string.Join(", ", playing)} play");
        }
    }

    private void WriteDump(string path)
    {
        var json = surface.Dump();
        if (path == "-")
        {
            // The writer is flushed but not disposed, so standard output stays usable for later
            // dumps.
            var w = openDump(path) ?? Console.Out;
            w.WriteLine(json);
            w.Flush();
            return;
        }

        // Missing folders are created first, since WriteAllText does not make them; an existing
        // file is overwritten. I/O and access errors from here become the command's failure in
        // Tick.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllText(path, json);
    }
}

/// <summary>A command that did not hold; the message is the reason.</summary>
public sealed class AutomationFailure : Exception
{
    /// <summary>
    /// Thrown inside Execute and its helpers and caught in Tick, which passes the message to
    /// CommandFinished as the reason.
    /// </summary>
    public AutomationFailure(string reason)
        : base(reason) { }
}
