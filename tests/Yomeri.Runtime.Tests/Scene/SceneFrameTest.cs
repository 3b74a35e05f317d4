/*
 * Checks the order in which a scene calls its components within a frame, how activation follows
 * the hierarchy, how copies are named, and what happens when a component throws. Most tests take a
 * scene from Make, whose Recorder appends one word per lifecycle call or routine step to a list;
 * they then drive scene.Frame and compare that list. Make holds the object inactive until the list
 * is assigned, because Awake already writes to it.
 */
using System.Collections;
using Yomeri.Runtime.Logging;
using Yomeri.Runtime.Routines;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Tests.Scene;

public sealed class SceneFrameTest
{
    private sealed class Recorder : Component
    {
        public List<string> Calls = null!;
        public bool ThrowInUpdate;

        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start()
        {
            Calls.Add("start");
            StartRoutine(Body());
        }

        protected internal override void FixedUpdate() => Calls.Add("fixed");
        protected internal override void Update()
        {
            Calls.Add("update");
            if (ThrowInUpdate)
            {
                throw new InvalidOperationException("boom");
            }
        }

        protected internal override void LateUpdate() => Calls.Add("late");
        protected internal override void OnDisable() => Calls.Add("disable");

        /// <summary>
        /// Start runs this up to the first yield, which records nothing. The wait on null ends
        /// later in the same frame, after Update, and the end-of-frame wait after LateUpdate, so
        /// each full turn of the loop adds "routine" and "endofframe" once.
        /// </summary>
        private IEnumerator Body()
        {
            while (true)
            {
                yield return null;
                Calls.Add("routine");
                yield return WaitForEndOfFrame.Instance;
                Calls.Add("endofframe");
            }
        }
    }

    private static (Runtime.Scene.Scene, Recorder, List<string>) Make()
    {
        var scene = new Runtime.Scene.Scene();
        var calls = new List<string>();
        var o = scene.CreateObject("Thing");
        // Adding the component to an active object would call Awake while Calls is still null.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Calls = calls;
        o.SetActive(true);
        return (scene, r, calls);
    }

    [Fact]
    public void FrameRunsStartFixedUpdateRoutinesLateThenEndOfFrame()
    {
        var (scene, _, calls) = Make();
        // Each frame lasts exactly one fixed step of 0.02 s, so "fixed" appears once per frame.
        // The second frame has no "awake", "enable" or "start", since those run once.
        scene.Frame(0.02);
        scene.Frame(0.02);
        Assert.Equal(
            new[]
            {
                "awake", "enable", "start", "fixed", "update", "routine", "late", "endofframe",
                "fixed", "update", "routine", "late", "endofframe",
            },
            calls);
    }

    /// <summary>
    /// With a step of 0.02 s, a frame of 0.05 s holds two steps and leaves 0.01 s over, while 0.1 s
    /// must give all five.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 1, 0)] // first frames of 1/60 s: the fixed step has not accumulated yet
    [InlineData(0.05, 1, 2)]
    [InlineData(0.1, 1, 5)] // regression: 0.1 - 4 × 0.02 fell just short of a step in floating point
    public void FixedStepsFollowAccumulatedTime(double dt, int frames, int expectedFixed)
    {
        var (scene, _, calls) = Make();
        for (int i = 0; i < frames; i++)
        {
            scene.Frame(dt);
        }

        Assert.Equal(expectedFixed, calls.Count(c => c == "fixed"));
    }

    [Fact]
    public void RoutineStopsWhenOwnerGoesInactiveAndDoesNotResumeOnReactivation()
    {
        var (scene, r, calls) = Make();
        scene.Frame(0.016);
        scene.Frame(0.016);
        r.GameObject.Parent?.SetActive(false);
        r.GameObject.SetActive(false);
        // Clearing after the deactivation leaves only calls made while inactive or after the
        // reactivation.
        calls.Clear();
        scene.Frame(0.016);
        r.GameObject.SetActive(true);
        scene.Frame(0.016);
        Assert.DoesNotContain("routine", calls);
        // Zero also shows that Start did not run again, as it would have started a new routine.
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void ActivationFollowsTheHierarchy()
    {
        var scene = new Runtime.Scene.Scene();
        var parent = scene.CreateObject("Parent");
        var child = scene.CreateObject("Child", parent);
        var calls = new List<string>();
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        r.Calls = calls;
        Assert.Empty(calls); // not awake while an ancestor is inactive
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, calls);
        // With the child's own flag off, switching the parent off and on must add nothing: the
        // list ends with the single "disable" from this line.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "awake", "enable", "disable" }, calls);
    }

    [Theory]
    [InlineData("Button", "Button(Clone)")]
    [InlineData("Button(Clone)", "Button(Clone)(Clone)")]
    [InlineData("", "(Clone)")]
    public void InstancingAppendsCloneSuffix(string name, string expected)
    {
        var scene = new Runtime.Scene.Scene();
        var o = scene.CreateObject(name);
        scene.CreateObject("Child", o);
        var copy = scene.Instantiate(o);
        Assert.Equal(expected, copy.Name);
        // Only the root of the copy gets the suffix; its children keep their names.
        Assert.Equal("Child", copy.GetChild(0).Name);
    }

    [Fact]
    public void ExceptionInUpdateIsLoggedAndTheFrameGoesOn()
    {
        var (scene, r, calls) = Make();
        var messages = new List<LogMessage>();
        scene.Log.MessageReceived += messages.Add;
        r.ThrowInUpdate = true;
        var other = scene.CreateObject("Other").AddComponent<Recorder>();
        other.Calls = new List<string>();
        scene.Frame(0.016);
        scene.Frame(0.016);
        Assert.Contains(messages, m => m.Type == LogType.Exception && m.Text.Contains("boom"));
        // Update throws in both frames, so a "late" entry can only come from a frame that went on
        // past the exception. The next check shows that another component still got its Update.
        Assert.Contains("late", calls);
        Assert.Contains("update", other.Calls);
    }
}
