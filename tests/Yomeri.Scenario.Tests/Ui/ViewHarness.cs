/*
 * Puts the engine's real views on a canvas and lets tests act on them by pointer and key. The
 * constructor starts an EngineHarness, then adds the event system and the four views to its scene.
 * Input is only queued, and it takes effect when Frames steps the scene, so every action must be
 * followed by frames. UntilLineShown is the usual way to wait for the text.
 */
using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Ui;

namespace Yomeri.Scenario.Tests.Ui;

/// <summary>An engine harness with the engine's views from their templates on a 1080×1920 canvas, and taps through the event system.</summary>
internal sealed class ViewHarness
{
    private readonly UiRenderer renderer = new();

    public ViewHarness(string scenario, IReadOnlyDictionary<string, string>? settings = null, Yomeri.Scenario.Save.ISaveStorage? storage = null)
    {
        // Must come first, since Scene and Engine read through H.
        H = new EngineHarness(scenario, storage, settings: settings);
        Events = Scene.Create<EventSystem>("EventSystem");
        Canvas = Scene.CreateObject("Canvas");
        Canvas.Transform.Stretch();
        Window = EngineTemplates.Instantiate(Scene, "message_window.yaml", Canvas).GetComponent<AdvUguiMessageWindow>()!;
        Selection = EngineTemplates.Instantiate(Scene, "choice_list.yaml", Canvas).GetComponent<AdvUguiSelection>()!;
        Backlog = EngineTemplates.Instantiate(Scene, "backlog.yaml", Canvas).GetComponent<AdvUguiBacklog>()!;
        Viewer = EngineTemplates.Instantiate(Scene, "still_viewer.yaml", Canvas).GetComponent<StillViewer>()!;
        // Gives the views one frame before the test touches them.
        Frames(1);
    }

    public EngineHarness H { get; }

    public Scene Scene => H.Scene;

    public Yomeri.Scenario.Engine.ScenarioEngine Engine => H.Engine;

    public EventSystem Events { get; }

    public GameObject Canvas { get; }

    public AdvUguiMessageWindow Window { get; }

    public AdvUguiSelection Selection { get; }

    public AdvUguiBacklog Backlog { get; }

    public StillViewer Viewer { get; }

    public Text MessageText => Window.MessageText!;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            // Background work runs in real time while frames are simulated, so waiting here keeps
            // results from depending on the machine's speed.
            Scene.MainThread.WaitForBackgroundWork(TimeSpan.FromSeconds(10));
            Scene.Step(1 / 60.0);
            renderer.Build(Scene);
            Scene.EndFrame();
        }
    }

    /// <summary>
    /// Press and release get a frame each, so that the event system sees them as separate steps.
    /// </summary>
    public void TapAt(Vector2 p)
    {
        Events.Queue.PointerDown(p);
        Frames(1);
        Events.Queue.PointerUp(p);
        Frames(1);
    }

    /// <summary>Taps the centre of an object, as the automation runner does.</summary>
    public void Tap(GameObject o) => TapAt(o.Transform.WorldRect.Center);

    /// <summary>
    /// The release is queued but not stepped; it is delivered by the caller's next frame.
    /// </summary>
    public void Key(Key key)
    {
        Events.Queue.KeyDown(key);
        Frames(1);
        Events.Queue.KeyUp(key);
    }

    /// <summary>Steps until the window's icon for the end of the line shows (the text is fully out).</summary>
    public void UntilLineShown(int max = 600)
    {
        // 600 frames are ten simulated seconds.
        for (var i = 0; i < max; i++)
        {
            // A frame runs before the first check, but an icon left from the previous line would
            // still end the wait, so advance the story before calling.
            Frames(1);
            // A choice or the end of the scenario also counts, because neither has to show an icon
            // and the wait would time out.
            if (Window.IconBrPage!.ActiveSelf || Window.IconWaitInput!.ActiveSelf || Selection.IsShowing || Engine.IsEndScenario)
            {
                return;
            }
        }

        throw new TimeoutException("the line never finished");
    }
}
