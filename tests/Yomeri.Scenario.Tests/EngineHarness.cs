/*
 * Boots a scenario engine in a headless scene from tab-separated text and drives it frame by
 * frame, so tests can read a story without a window. The constructor compiles the sheets and boots
 * the engine, but the test calls StartGame itself, which leaves room to change settings first.
 * After that Frames steps blindly, NextText steps to the next wait, and ReadAll repeats NextText
 * plus one input. Error messages logged along the way gather in Errors for the test to check.
 */
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Compilation;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;

namespace Yomeri.Scenario.Tests;

/// <summary>A headless scene with an engine booted from sheets given as text, stepped at 1/60 s.</summary>
internal sealed class EngineHarness
{
    /// <summary>
    /// Cell order that Rows fixtures count on: seven bars lead to Text, so "|||||||x" is a plain
    /// line and "|n||||||x" puts n in Arg1.
    /// </summary>
    public const string Header = "Command\tArg1\tArg2\tArg3\tArg4\tArg5\tArg6\tText\tVoice\tPageCtrl";

    public EngineHarness(string scenario, ISaveStorage? storage = null, ScenarioCommandRegistry? registry = null, ulong seed = 1, IReadOnlyDictionary<string, string>? settings = null, string? resources = null)
    {
        Scene = new Scene(DeviceServices.Headless(), seed: seed, canvasSize: new System.Numerics.Vector2(1080, 1920));
        Errors = new List<string>();
        // Subscribed before the engine exists, so errors from creating, compiling and booting are
        // collected too.
        Scene.Log.MessageReceived += m =>
        {
            if (m.Type is Runtime.Logging.LogType.Error or Runtime.Logging.LogType.Exception)
            {
                Errors.Add(m.Text);
            }
        };
        Engine = ScenarioEngine.Create(Scene);
        Engine.SaveStorage = storage ?? new MemorySaveStorage();
        if (registry is not null)
        {
            Engine.CommandRegistry = registry;
        }

        var files = new Dictionary<string, string> { ["story.tsv"] = Header + "\n" + scenario };
        if (settings is not null)
        {
            foreach (var (k, v) in settings)
            {
                // A settings entry keyed "story.tsv" would replace the scenario text.
                files[k] = v;
            }
        }

        // Compiles against the engine's registry, so a custom one has to be set above.
        Result = ScenarioCompiler.CompileTexts("chapter", files, Engine.CommandRegistry);
        Scene.MainThread.WaitForBackgroundWork(TimeSpan.FromSeconds(10));
        Scene.Frame(1 / 60.0);
        if (resources is not null)
        {
            Engine.FileManager.Loader = new Files.FolderFileLoader(resources);
        }

        Engine.BootFromCollection(Result.Collection, "");
    }

    public Scene Scene { get; }

    public ScenarioEngine Engine { get; }

    public ScenarioCompileResult Result { get; }

    public List<string> Errors { get; }

    /// <summary>Rows written with '|' between cells, for short fixtures.</summary>
    public static string Rows(params string[] rows) => string.Join("\n", rows.Select(r => r.Replace('|', '\t')));

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Scene.MainThread.WaitForBackgroundWork(TimeSpan.FromSeconds(10));
            Scene.Frame(1 / 60.0);
        }
    }

    /// <summary>Steps until the page shows text, then returns it (fully shown).</summary>
    public string NextText(int maxFrames = 600)
    {
        // The status is checked only after a step, so an input given just before the call takes
        // effect first. Both the end and a choice return "", and input during typing hurries the
        // line along. The default 600 frames are ten seconds of scene time.
        for (var i = 0; i < maxFrames; i++)
        {
            Scene.MainThread.WaitForBackgroundWork(TimeSpan.FromSeconds(10));
            Scene.Frame(1 / 60.0);
            if (Engine.Page.Status is Yomeri.Scenario.Reading.PageStatus.WaitBrPage or Yomeri.Scenario.Reading.PageStatus.WaitInput)
            {
                return Engine.Page.TextData;
            }

            if (Engine.IsEndScenario || Engine.SelectionManager.IsShowing)
            {
                return "";
            }

            if (Engine.Page.Status == Yomeri.Scenario.Reading.PageStatus.Typing)
            {
                Engine.Ui.OnInput();
            }
        }

        throw new TimeoutException("no text");
    }

    /// <summary>Reads: collects every page's text until the scenario ends or a choice shows.</summary>
    public List<string> ReadAll(int maxPages = 1000)
    {
        // A line break inside a page counts as a stop, so that page is added twice: first part,
        // then whole.
        var pages = new List<string>();
        for (var i = 0; i < maxPages; i++)
        {
            var t = NextText();
            if (t.Length == 0)
            {
                break;
            }

            pages.Add(t);
            Engine.Ui.OnInput();
        }

        return pages;
    }
}
