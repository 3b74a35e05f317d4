/*
 * Drives catalogue scenes in this process and judges the state each run ends in. Tests that open a
 * scene go through Open, which owns a temporary data folder, and OpenIn, which runs frames until
 * the session asks to quit and then checks the road, the canvas shape, the scene's object and the
 * picture, in that order. Both answer null for a good run or the first fault as text, and the
 * caller turns that into an assertion. A caller may add one check of its own, which runs last, on
 * a session that passed the others. The command-line tests call CommandRunner and read its exit
 * code and output.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit.Abstractions;
using Yomeri.Desktop.Automation;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Hosting;
using Yomeri.Desktop.Rendering;
using Yomeri.Desktop.Scenes;
using Yomeri.EndToEnd.Tests.Desktop;
using Yomeri.Game.Bootstrap;
using Yomeri.Game.Tests.Layout;
using Yomeri.Runtime.Scene;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// Every test scene opens headless, over the content build, in both layouts: its road reaches the
/// screen, the scene's own object is open on the canvas, and the frame painted from the draw list
/// is a picture, not one flat colour. The screenshots are kept in the run's temporary folder
/// (yomeri-scene-shots/) for a look.
/// </summary>
[Collection("Game")]
public class SceneCatalogueTest
{
    private readonly ITestOutputHelper output;

    public SceneCatalogueTest(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void EverySceneOpensItsScreenInBothLayouts()
    {
        Assert.True(ContentFolders.Locate() is not null, "the content is not built: run scripts/build-content.sh (./test.sh does) before these tests");
        var shots = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "yomeri-scene-shots")).FullName;
        var runs = SceneCatalogue.All.SelectMany(s => new[] { (Scene: s, Layout: CanvasLayout.Landscape), (Scene: s, Layout: CanvasLayout.Portrait) }).ToList();
        // The runs add to this from several threads. Faults are gathered rather than asserted at
        // once, so one test result names every scene that failed.
        var faults = new ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();
        // A quarter of the processors, held between 1 and 4: 2 processors give 0, raised to 1; 12
        // give 3; 32 give 8, cut to 4.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) }, run =>
        {
            try
            {
                if (Open(run.Scene, run.Layout, shots) is { } fault)
                {
                    faults.Add($"{run.Scene.Name} ({run.Layout}): {fault}");
                }
            }
            catch (Exception e)
            {
                // An exception that left the loop body would keep Parallel.ForEach from starting
                // the remaining runs, so it is kept as this scene's fault, stack trace included.
                faults.Add($"{run.Scene.Name} ({run.Layout}): {e}");
            }
        });
        output.WriteLine($"{runs.Count} scene runs in {clock.Elapsed.TotalSeconds:0.0} s; screenshots in {shots}");
        // The bag has no dependable order, so the faults are sorted to make the message the same
        // from run to run.
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Order()));
    }

    [Theory]
    [InlineData(new[] { "--scene", "no-such-scene" }, 64, "no scene is named 'no-such-scene'")]
    [InlineData(new[] { "--scene", "titel" }, 64, "did you mean 'title'?")]
    [InlineData(new[] { "--layout", "square", "--scene", "title" }, 64, "--layout: 'square' is not one of landscape, portrait")]
    [InlineData(new[] { "--scene", "title", "--demo" }, 64, "cannot be combined with --reading or --demo")]
    public void AnUnknownSceneOrLayoutIsAUsageErrorThatListsTheScenes(string[] args, int exit, string said)
    {
        var err = new StringWriter();
        Assert.Equal(exit, CommandRunner.Run(args, TextReader.Null, TextWriter.Null, err));
        Assert.Contains(said, err.ToString(), StringComparison.Ordinal);
        // The list of scenes is expected only where the scene's name was the mistake, which leaves
        // the first two cases. In the layout case args[1] is the layout's value.
        if (args[1] != "square" && !args.Contains("--demo"))
        {
            Assert.Contains("  still-viewer", err.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheListNamesEverySceneOnALineAndASceneWithItsOwnSaveRefusesAFolderThatHoldsOne()
    {
        foreach (var args in new[] { new[] { "--scene" }, new[] { "--scene", "list" } })
        {
            var listed = new StringWriter();
            Assert.Equal(0, CommandRunner.Run(args, TextReader.Null, listed, TextWriter.Null));
            var lines = listed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The first word of each line must be the scene's name, in catalogue order, with no
            // heading or extra line: a sequence comparison fails on either.
            Assert.Equal(SceneCatalogue.All.Select(s => s.Name), lines.Select(l => l.Trim().Split(' ')[0]));
        }

        var root = Directory.CreateTempSubdirectory("yomeri-scene-used").FullName;
        var data = Path.Combine(root, "data");
        // Preparing the scene once leaves its save in the folder, which is what the command below
        // must refuse to start over.
        SceneLaunch.Prepare(SceneCatalogue.Find("title")!, new PlayOptions { DataDir = data });
        var err = new StringWriter();
        Assert.Equal(64, CommandRunner.Run(new[] { "--headless", "--scene", "title", "--data-dir", data }, TextReader.Null, TextWriter.Null, err));
        Assert.Contains("already holds one", err.ToString(), StringComparison.Ordinal);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void ThePrologueReadFromChapterSelectIsNotCoveredByTheMenuBar()
    {
        var shots = Directory.CreateTempSubdirectory("yomeri-scene-prologue").FullName;
        // The check looks at the scene as it stands when the road has ended. One active object of
        // that name is enough to fail; inactive ones may exist.
        Assert.Null(Open(SceneCatalogue.Find("reading-ruby")!, CanvasLayout.Portrait, shots, session =>
            Named(session.Scene, "MenuBarContent").Any(o => o.ActiveInHierarchy) ? "the home menu bar shows over the reading" : null));
        Directory.Delete(shots, recursive: true);
    }

    /// <summary>What a player would call wrong on a screen, by the check that finds it.</summary>
    private static readonly Dictionary<string, Func<GameSession, List<string>>> LayoutFaults = new()
    {
        // The frame's border art runs along its edge: no button lies on it.
        ["controls inside the frame"] = s => LayoutCheck.ControlsNearTheEdge(s.Scene, "ConfigObject/Frame", 24),
        // With auto on, the lit quick button says so; a plate beside it with the same word reads as a second button.
        ["one オート"] = s =>
        {
            // The session has already asked to quit when this check runs, so nothing else advances
            // it: the setting is changed directly and two frames are run by hand for the screen to
            // follow.
            s.Scene.FindObjectOfType<Yomeri.Scenario.Engine.ScenarioEngine>()!.Config.IsAutoBrPage = true;
            s.RunFrame(HeadlessHost.FrameSeconds);
            s.RunFrame(HeadlessHost.FrameSeconds);
            return LayoutCheck.SaidTwice(s.Scene, "オート");
        },
        ["the resident's face clear"] = s => LayoutCheck.Covering(s.Scene, "Viewport/World/Resident", "MyRoomControls/Residents", 0.3f),
        ["whole slots, their words on a line"] = s => [.. LayoutCheck.CutRows(s.Scene, "SaveLoad/Panel/ScrollView"), .. LayoutCheck.Wrapped(s.Scene, "WordsText")],
        ["whole pieces"] = s => LayoutCheck.CutRows(s.Scene, "Music/Panel/ItemList"),
        ["whole rows of controls"] = s => LayoutCheck.CutRows(s.Scene, "ControlsPage/Frame/List"),
        ["choices clear of the place's plate"] = s => LayoutCheck.Covering(s.Scene, "SceneNameBar", "SelectionList/Panel/List", 1f),
    };

    [Theory]
    [InlineData("config", CanvasLayout.Landscape, "controls inside the frame")]
    [InlineData("config", CanvasLayout.Portrait, "controls inside the frame")]
    [InlineData("reading", CanvasLayout.Landscape, "one オート")]
    [InlineData("reading-choice", CanvasLayout.Landscape, "choices clear of the place's plate")]
    [InlineData("reading-choice", CanvasLayout.Portrait, "choices clear of the place's plate")]
    [InlineData("room", CanvasLayout.Landscape, "the resident's face clear")]
    [InlineData("save", CanvasLayout.Landscape, "whole slots, their words on a line")]
    [InlineData("load", CanvasLayout.Landscape, "whole slots, their words on a line")]
    [InlineData("music-room", CanvasLayout.Landscape, "whole pieces")]
    [InlineData("music-room", CanvasLayout.Portrait, "whole pieces")]
    [InlineData("config-controls", CanvasLayout.Landscape, "whole rows of controls")]
    [InlineData("config-controls", CanvasLayout.Portrait, "whole rows of controls")]
    public void AScreenIsLaidOutAsAPlayerExpects(string name, CanvasLayout layout, string check)
    {
        var shots = Directory.CreateTempSubdirectory("yomeri-scene-layout").FullName;
        // An empty list of faults becomes null, the same answer as a good run. A check name
        // missing from LayoutFaults throws here, so the inline data must match its keys exactly.
        var fault = Open(SceneCatalogue.Find(name)!, layout, shots, session => LayoutFaults[check](session) is { Count: > 0 } faults ? string.Join("\n", faults) : null);
        Directory.Delete(shots, recursive: true);
        Assert.True(fault is null, fault);
    }

    /// <summary>Opens one scene as <c>yomeri --headless --scene NAME --layout L</c> does, in this process; answers what is wrong, or null.</summary>
    private static string? Open(TestScene scene, CanvasLayout layout, string shots, Func<GameSession, string?>? more = null)
    {
        // Each run downloads the packs (about 40 MB) into its own folder: it goes when the run is checked.
        var root = Directory.CreateTempSubdirectory("yomeri-scene").FullName;
        try
        {
            // The data folder is only named here, not created, so each run begins without a save
            // in it.
            return OpenIn(Path.Combine(root, "data"), scene, layout, shots, more);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string? OpenIn(string data, TestScene scene, CanvasLayout layout, string shots, Func<GameSession, string?>? more)
    {
        var options = SceneLaunch.Prepare(scene, new PlayOptions { Headless = true, Scene = scene.Name, Layout = layout, DataDir = data });
        var session = HeadlessHost.Create(options, GameRun.Font, TextWriter.Null);
        var errors = new StringWriter();
        // The screenshot is taken within the call and its result handed to the callback before
        // returning, so the script has no later frame to wait for.
        var surface = new SceneSurface(session.Scene, session.Input, (path, done) => done(HeadlessHost.Screenshot(session, path)));
        session.AttachScript(surface, TextReader.Null, TextWriter.Null, errors);
        // At most 54,000 frames: a scene that never asks to quit ends as a fault below instead of
        // hanging the test.
        for (int frame = 0; frame < 60 * 900 && !session.QuitRequested; frame++)
        {
            session.RunFrame(HeadlessHost.FrameSeconds);
        }

        session.Lifecycle.RaiseQuitting();

        // The game stops its downloads at quitting (the download scene's is still under way): let them end before the folder goes.
        using (var pause = new ManualResetEventSlim())
        {
            // Up to 500 waits of 10 ms, about five seconds in all. Work still in flight after that
            // does not fail the run; the checks go on.
            for (int i = 0; i < 500 && session.Scene.MainThread.InFlight > 0; i++)
            {
                pause.Wait(10);
            }
        }

        // Covers both ways a road can fail: the frames ran out before a quit, or the quit carried
        // a non-zero exit code. The collected script errors give the reason.
        if (!session.QuitRequested || session.ExitCode != 0)
        {
            return "the road did not reach the screen: " + errors;
        }

        var canvas = session.Scene.CanvasSize;
        // Landscape means strictly wider than high, so a square canvas would count as portrait.
        if ((canvas.X > canvas.Y) != (layout == CanvasLayout.Landscape))
        {
            return $"the canvas is {canvas.X} × {canvas.Y}";
        }

        var area = new Runtime.Mathematics.Rect(0, 0, canvas.X, canvas.Y);
        // Several objects may share the name; one that is active and at least partly within the
        // canvas is enough. An open object placed wholly outside it does not count.
        if (!Named(session.Scene, scene.Screen).Any(o => o.ActiveInHierarchy && o.Transform.WorldRect.Overlaps(area)))
        {
            return $"no '{scene.Screen}' is open on the canvas";
        }

        // A quarter of the canvas each way, a sixteenth of the pixels: 1920 × 1080 would give 480
        // × 270.
        int w = (int)canvas.X / 4, h = (int)canvas.Y / 4;
        var pixels = new DrawListRasterizer().Paint(session.DrawList, canvas, w, h);
        // Scene and layout together make the file name, so parallel runs sharing the folder do not
        // overwrite each other. Writing comes before the blank check, so a blank picture is
        // written too.
        File.WriteAllBytes(Path.Combine(shots, $"{scene.Name}-{layout.ToString().ToLowerInvariant()}.png"), DrawListRasterizer.EncodePng(w, h, pixels));
        return Blankness(pixels, w * h) ?? more?.Invoke(session);
    }

    /// <summary>Why the picture counts as blank: one colour over nearly all of it, or hardly any colours at all.</summary>
    private static string? Blankness(byte[] rgba, int count)
    {
        var colours = new Dictionary<int, int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Keeps the top five bits of red, green and blue and ignores alpha, so near shades
            // count as one colour. For example (255, 128, 7) becomes 31, 16, 0, and the key 31744
            // + 512 + 0 = 32256.
            int key = (rgba[i] >> 3 << 10) | (rgba[i + 1] >> 3 << 5) | (rgba[i + 2] >> 3);
            colours[key] = colours.GetValueOrDefault(key) + 1;
        }

        int most = colours.Values.Max();
        // Of 129,600 pixels, one colour may cover 116,640, exactly nine tenths, and still pass;
        // one pixel more is a fault.
        return most > count * 0.9 ? $"one colour covers {100.0 * most / count:0}% of the picture"
            : colours.Count < 16 ? $"only {colours.Count} colours"
            : null;
    }

    /// <summary>
    /// Walks the whole tree from the roots, inactive objects included, so callers must test for
    /// activity themselves. The walk is lazy and stops once the caller has its answer.
    /// </summary>
    private static IEnumerable<GameObject> Named(Scene scene, string name)
    {
        var stack = new Stack<GameObject>(scene.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.Name == name)
            {
                yield return o;
            }

            // The children of a match are searched too, since an object of the same name may lie
            // beneath it.
            foreach (var c in o.Children)
            {
                stack.Push(c);
            }
        }
    }
}
