/*
 * Checks the Animator's state machine and the tracks its states play on an object and its child.
 * Controller describes three states and their transitions, and Make puts them on a Panel with an
 * inactive Badge child. The tests set parameters, step the scene at 60 frames a second, and read
 * the current state, the panel's position and the badge. Parameters act when a frame runs, whereas
 * Rebind and disabling are checked with no frame in between.
 */
using System.Numerics;
using Yomeri.Runtime.Animation;

namespace Yomeri.Runtime.Tests.Animation;

public sealed class AnimatorTest
{
    /// <summary>Closed ⇄ Open on the bool "Open"; any state → Shake on the trigger "Poke".</summary>
    private static AnimatorController Controller() => new()
    {
        DefaultState = "Closed",
        Parameters =
        {
            new AnimatorParameter { Name = "Open", Type = AnimatorParameterType.Bool },
            new AnimatorParameter { Name = "Poke", Type = AnimatorParameterType.Trigger },
        },
        States =
        {
            new AnimatorState { Name = "Closed", Duration = 0.5f, Tracks = { new AnimatorTrack { Property = AnimatedProperty.Position, To = new Vector4(0, 0, 0, 0), Ease = EaseType.Linear } } },
            new AnimatorState { Name = "Open", Duration = 0.5f, Tracks = { new AnimatorTrack { Property = AnimatedProperty.Position, To = new Vector4(100, 0, 0, 0), Ease = EaseType.Linear }, new AnimatorTrack { Path = "Badge", Property = AnimatedProperty.Active, To = new Vector4(1, 0, 0, 0) } } },
            new AnimatorState { Name = "Shake", Duration = 0.1f },
        },
        Transitions =
        {
            new AnimatorTransition { From = "Closed", To = "Open", Conditions = { new AnimatorCondition { Parameter = "Open", Mode = ConditionMode.If } } },
            new AnimatorTransition { From = "Open", To = "Closed", Conditions = { new AnimatorCondition { Parameter = "Open", Mode = ConditionMode.IfNot } } },
            new AnimatorTransition { From = "Any", To = "Shake", Conditions = { new AnimatorCondition { Parameter = "Poke", Mode = ConditionMode.If } } },
            new AnimatorTransition { From = "Shake", To = "Closed", HasExitTime = true, ExitTime = 1f },
        },
    };

    /// <summary>
    /// Badge starts inactive so that the Active track of Open has something to change. No frame has
    /// run when this returns.
    /// </summary>
    private static (Runtime.Scene.Scene, Animator) Make()
    {
        var scene = new Runtime.Scene.Scene();
        var o = scene.CreateObject("Panel");
        scene.CreateObject("Badge", o).SetActive(false);
        var a = o.AddComponent<Animator>();
        a.Controller = Controller();
        return (scene, a);
    }

    /// <summary>
    /// The slide covers 100 in 0.5 s, so 15 frames, or 0.25 s, reach 50. The frame that enters Open
    /// already counts towards the slide, and after 30 frames the value holds.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(15, 50f)]
    [InlineData(30, 100f)]
    [InlineData(60, 100f)]
    public void BoolDrivesTheStateAndItsTween(int frames, float x)
    {
        var (scene, a) = Make();
        scene.Frame(1.0 / 60);
        a.SetBool("Open", true);
        for (int i = 0; i < frames; i++)
        {
            scene.Frame(1.0 / 60);
        }

        Assert.Equal(frames > 0 ? "Open" : "Closed", a.CurrentStateName);
        Assert.Equal(x, a.Transform.AnchoredPosition.X, 1);
        // The badge is on from the first frame in Open, without waiting for the slide to end.
        Assert.Equal(frames > 0, a.GameObject.Find("Badge")!.ActiveSelf);
    }

    /// <summary>Sampled five times a second, the 0.5 s slide hops in 0.2 s steps, each showing its step's end.</summary>
    [Theory]
    [InlineData(1, 40f)]
    [InlineData(11, 40f)]
    [InlineData(10, 40f)]
    [InlineData(14, 80f)]
    [InlineData(25, 100f)]
    [InlineData(40, 100f)]
    public void SampleRateStepsTheTracks(int frames, float x)
    {
        var (scene, a) = Make();
        a.SampleRate = 5;
        scene.Frame(1.0 / 60);
        a.SetBool("Open", true);
        // This frame enters Open and counts as well, so a row of 11 means 12 frames, exactly 0.2 s
        // and still the first step at 40. A row of 14 means 15 frames, or 0.25 s, which shows the
        // second step's end at 80.
        scene.Frame(1.0 / 60);
        for (int i = 0; i < frames; i++)
        {
            scene.Frame(1.0 / 60);
        }

        Assert.Equal(x, a.Transform.AnchoredPosition.X, 1);
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionThatUsesIt()
    {
        var (scene, a) = Make();
        var entered = new List<string>();
        a.StateEntered.AddListener(entered.Add);
        a.SetTrigger("Poke");
        scene.Frame(1.0 / 60);
        Assert.Equal("Shake", a.CurrentStateName);
        // A trigger can be read like a bool, and it is already false in the frame that used it.
        Assert.False(a.GetBool("Poke"));
        // Ten frames outlast the 0.1 s of Shake, whose exit time of 1 is its full length. A
        // trigger still set would fire the transition from Any again and add a third entry.
        for (int i = 0; i < 10; i++)
        {
            scene.Frame(1.0 / 60);
        }

        Assert.Equal(new[] { "Shake", "Closed" }, entered); // back by exit time, not shaken again
    }

    [Fact]
    public void RebindRestoresValuesParametersAndDefaultState()
    {
        var (scene, a) = Make();
        a.SetBool("Open", true);
        // Forty frames outlast the 0.5 s slide, so the panel stands at 100 with the badge on
        // before Rebind has to undo both.
        for (int i = 0; i < 40; i++)
        {
            scene.Frame(1.0 / 60);
        }

        a.Speed = 3;
        a.Rebind();
        Assert.Equal("Closed", a.CurrentStateName);
        Assert.False(a.GetBool("Open"));
        Assert.Equal(0f, a.Transform.AnchoredPosition.X);
        Assert.False(a.GameObject.Find("Badge")!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "Open", true)]
    [InlineData(false, "Closed", false)]
    public void DisablingKeepsTheStateOnlyWhenAsked(bool keep, string stateAfter, bool openAfter)
    {
        var (scene, a) = Make();
        a.KeepAnimatorStateOnDisable = keep;
        a.SetBool("Open", true);
        scene.Frame(1.0 / 60);
        // Switching the object off and on is the whole step. Without the keep flag, both the state
        // and the bool fall back to their defaults.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.Equal(stateAfter, a.CurrentStateName);
        Assert.Equal(openAfter, a.GetBool("Open"));
    }
}
