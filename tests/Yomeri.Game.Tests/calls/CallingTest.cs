/*
 * Checks the call screen while it dials, rings or is in a call, with a small script that supplies
 * the caller's name and the labels to jump to. The fixture starts the script first and activates
 * the screen last, so the parameters are in place when the call begins. Tests then let frames pass
 * or call the tap handlers, and read the outcome from the reached label, the page text, the
 * vibration count or the sound service.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Flow;
using Yomeri.Game.Tests.Story;
using Yomeri.Runtime.Device;

namespace Yomeri.Game.Tests.Calls;

public class CallingTest
{
    /// <summary>
    /// The Call label stores the name and the three jump targets, then falls into Ring, which loops
    /// on Wait and Jump so that the scenario stays alive until the call screen jumps away. Talk,
    /// Read and After each show a different text, which tells the tests where a jump landed.
    /// </summary>
    private const string Script = """
        *Call
        Param|CallingCharaName|'トヴィン'
        Param|StartCallingJumpLabel|'Talk'
        Param|StartReadingJumpLabel|'Read'
        Param|FinishCallingJumpLabel|'After'
        *Ring
        Wait
        Jump|Ring
        *Talk
        |||||||通話
        EndScenario
        *Read
        |||||||読む
        EndScenario
        *After
        |||||||電話のあと
        EndScenario
        """;

    /// <summary>
    /// Declares the parameters that the script writes. ScenarioNow is not set by the script; it
    /// starts as false and a test sets it directly.
    /// </summary>
    private static readonly Dictionary<string, string> Params = new()
    {
        ["params.tsv"] = "Name\tType\tDefault\tScope\nCallingCharaName\tString\t\t\nStartCallingJumpLabel\tString\t\t\nStartReadingJumpLabel\tString\t\t\nFinishCallingJumpLabel\tString\t\t\nScenarioNow\tBool\tfalse\t",
    };

    private sealed class Fixture
    {
        public Fixture(Calling.CallType kind, bool vibration, bool canVibrate = true, bool open = true, Action<ReadingHarness>? beforeShown = null)
        {
            // The raw string takes over the line ends of the source, so carriage returns are
            // removed before the script is parsed.
            H = new ReadingHarness(Script.Replace("\r", ""), settings: Params);
            Assert.Empty(H.Result.Faults);
            H.Engine.Config.IsVibration = vibration;
            Vibration = (HeadlessVibration)H.Scene.Device.Vibration;
            Vibration.CanVibrate = canVibrate;
            var screen = H.Scene.CreateObject("CallScreen");
            // The screen stays inactive while its text and call type are set, so that it does not
            // start half configured.
            screen.SetActive(false);
            Calling = screen.AddComponent<Calling>();
            Calling.CharaName = screen.AddComponent<Runtime.Ui.Text>();
            Calling.callType = kind;
            if (open)
            {
                // Goes through the main game screen, whose isInit the call waits for before it
                // vibrates or answers.
                H.Screen.OpenStartLabel("Call");
                H.Frames(3);
                Assert.True(H.Screen.isInit);
            }
            else
            {
                // Starts the same script on the engine alone, which leaves the main game screen
                // uninitialised.
                H.Engine.StartGame("Call");
                H.Frames(1);
            }

            // The last chance to change the engine's state before the call screen becomes active.
            beforeShown?.Invoke(H);
            screen.SetActive(true);
        }

        public ReadingHarness H { get; }

        public Calling Calling { get; }

        public HeadlessVibration Vibration { get; }

        /// <summary>
        /// Talk is the value the script gives to StartCallingJumpLabel, so this turns true once the
        /// call has been answered.
        /// </summary>
        public bool Answered => Calling.scenarioLabel == "Talk";

        public void Seconds(double s) => H.Frames((int)Math.Round(s * 60));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // switched on, but the device cannot vibrate
    public void DiallingWithoutVibrationAnswersByItselfAfterFourSeconds(bool switchOn, bool canVibrate)
    {
        var f = new Fixture(Calling.CallType.Calling_Outgoing, switchOn, canVibrate);
        Assert.Equal("トヴィン", f.Calling.CharaName!.Value);
        // The checks at 3.9 and 4.2 seconds enclose the four-second mark and leave room for frame
        // rounding.
        f.Seconds(3.9);
        Assert.False(f.Answered);
        f.Seconds(0.3);
        Assert.True(f.Answered);
        f.H.Frames(2);
        Assert.Equal("通話", f.H.Engine.Page.TextData);
        Assert.Equal(0, f.Vibration.Count);
    }

    [Fact]
    public void DiallingWithVibrationVibratesEveryThreeSecondsAndAnswersAtTheThird()
    {
        var f = new Fixture(Calling.CallType.Calling_Outgoing, vibration: true);
        // The first vibration comes at once. The following checks lie at about 2.8, 3.2, 5.8 and
        // 6.2 seconds, on both sides of the vibrations due at 3 and 6; the third one also answers.
        f.H.Frames(1);
        Assert.Equal(1, f.Vibration.Count);
        f.Seconds(2.8);
        Assert.Equal(1, f.Vibration.Count);
        f.Seconds(0.4);
        Assert.Equal(2, f.Vibration.Count);
        f.Seconds(2.6);
        Assert.Equal(2, f.Vibration.Count);
        Assert.False(f.Answered);
        f.Seconds(0.4);
        Assert.Equal(3, f.Vibration.Count);
        Assert.True(f.Answered);
        // The counter is back at zero after answering, ready for a new call.
        Assert.Equal(0, f.Calling.ViblatNum);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RingingOfAnIncomingCallNeverAnswersByItself(bool vibration)
    {
        var f = new Fixture(Calling.CallType.Calling_Incoming, vibration);
        f.Seconds(12);
        Assert.False(f.Answered);
        // Vibrations at about 0, 3, 6 and 9 seconds make four within the twelve; an outgoing call
        // would have answered at the third.
        Assert.Equal(vibration ? 4 : 0, f.Vibration.Count);
    }

    [Theory]
    [InlineData(Calling.CallType.Calling_Incoming, false)]
    [InlineData(Calling.CallType.Calling_Outgoing, false)]
    [InlineData(Calling.CallType.CallNow, true)]
    public void ARingingPhoneStopsSkipAndKeepsItOff(Calling.CallType kind, bool skipGoesOn)
    {
        static void SkipOn(ReadingHarness h)
        {
            // Set before the screen is shown, so that the ringing finds a skip already running
            // that it has to stop.
            h.Engine.Config.IsSkipUnread = true;
            h.Engine.Config.IsSkip = true;
        }

        var f = new Fixture(kind, vibration: false, beforeShown: SkipOn);
        f.H.Frames(2);
        Assert.Equal(skipGoesOn, f.H.Engine.Config.IsSkip);

        // The skip button tapped again while it rings (Ctrl held goes the same way).
        f.H.Menu.OnTapSkip(true);
        f.H.Frames(2);
        Assert.Equal(skipGoesOn, f.H.Engine.Config.IsSkip);
        // Errors are checked only for the ringing kinds, where a skip racing through the Ring loop
        // would do harm.
        if (!skipGoesOn)
        {
            Assert.Empty(f.H.Errors);
        }
    }

    [Fact]
    public void BeforeTheMainGameScreenIsInitialisedNothingVibratesOrAnswers()
    {
        var f = new Fixture(Calling.CallType.Calling_Outgoing, vibration: true, open: false);
        // Eight seconds would be enough for an outgoing call to vibrate three times and answer.
        f.Seconds(8);
        Assert.Equal(0, f.Vibration.Count);
        Assert.False(f.Answered);
    }

    [Theory]
    [InlineData(nameof(Calling.OnTapCallingJump), "通話")]
    [InlineData(nameof(Calling.OnTapReadingJump), "読む")]
    public void AnswerAndReadJumpToTheLabelsTheScriptGave(string tap, string text)
    {
        var f = new Fixture(Calling.CallType.Calling_Incoming, vibration: false);
        // Looks the handler up by name so that one test covers both taps; it must stay public and
        // without parameters.
        typeof(Calling).GetMethod(tap)!.Invoke(f.Calling, null);
        f.H.Frames(3);
        Assert.Equal(text, f.H.Engine.Page.TextData);
        Assert.Equal(1, f.H.Engine.Ui.CustomInputCount);
    }

    [Theory]
    [InlineData(MainSceneName.Call, false)]
    [InlineData(MainSceneName.Story, true)]
    public void DecliningARingStopsTheRingWhenTheCallEnds(MainSceneName active, bool stillRinging)
    {
        // Regression: a declined ring looped on over the calling select screen.
        var f = new Fixture(Calling.CallType.Calling_Incoming, vibration: false);
        var sound = f.H.Engine.SoundService!;
        // The clip lasts 0.1 seconds and only two frames pass, so it has not run out when the call
        // is declined. Silence on the Call menu therefore comes from the handler.
        sound.PlaySe("se_ring", new Runtime.Audio.AudioClip(new short[4800], 48000, 1));
        f.H.Frames(2);
        f.H.Navigation.ActiveMenuType = active;

        f.Calling.OnTapCallingFinish();

        // In a chapter the script's own hang-up steps stop it.
        Assert.Equal(stillRinging, sound.IsPlayingSe("se_ring"));
    }

    /// <summary>
    /// Call, Gallery and Home end the scenario, and Story goes on to the finish label even with
    /// ScenarioNow false. On Home the parameter decides: when true, the call belongs to a running
    /// story and After follows.
    /// </summary>
    [Theory]
    [InlineData(MainSceneName.Call, false, null)]
    [InlineData(MainSceneName.Gallery, false, null)]
    [InlineData(MainSceneName.Home, false, null)]
    [InlineData(MainSceneName.Home, true, "電話のあと")]
    [InlineData(MainSceneName.Story, false, "電話のあと")]
    public void HangingUpEndsTheCallOrGoesOnWithTheStory(MainSceneName active, bool scenarioNow, string? next)
    {
        var f = new Fixture(Calling.CallType.CallNow, vibration: false);
        // Answers first, so that hanging up starts from the Talk text and not from the ring loop.
        f.Calling.OnTapCallingJump();
        f.H.Frames(3);
        f.H.Navigation.ActiveMenuType = active;
        f.H.Engine.Param.SetParameterBoolean("ScenarioNow", scenarioNow);

        f.Calling.OnTapCallingFinish();
        f.H.Frames(3);

        if (next is null)
        {
            Assert.True(f.H.Engine.IsEndScenario);
        }
        else
        {
            Assert.Equal(next, f.H.Engine.Page.TextData);
            Assert.Equal("After", f.Calling.scenarioLabel);
        }
    }
}
