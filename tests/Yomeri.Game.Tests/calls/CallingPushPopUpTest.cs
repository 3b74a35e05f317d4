/*
 * Runs the incoming-call notice on a headless scene and checks when it opens, counts down, closes
 * and hands over to a call. The fixture builds the engine, profile, character table and
 * navigation, then the view, and last the notice's content, which needs the view as its parent.
 * Scene time moves only through Frame, a sixtieth of a second per step, and the other helpers are
 * built on it. A test changes the menu, the still viewer, the config flag or the pointer, and then
 * reads the notice, mostly after running more frames.
 */
using System.Numerics;
using Yomeri.Delivery;
using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Engine;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Calls;

public class CallingPushPopUpTest
{
    /// <summary>Records the labels the notice starts instead of running them.</summary>
    private sealed class RecordingMainGame : YomeriUguiMainGame
    {
        /// <summary>
        /// Keeps the labels in call order, so comparing the whole list also catches a second start.
        /// </summary>
        public readonly List<string> Started = new();

        /// <summary>
        /// The base method is not called: the engine is booted from an empty collection, so there
        /// is no label to run.
        /// </summary>
        public override void OpenStartLabel(string label) => Started.Add(label);
    }

    /// <summary>The notice's view on a headless scene with the engine, the profile, the navigation and the character table.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// The waits are in seconds and become the notice's OffsetTimeList; passing a single value
        /// makes the opening time predictable.
        /// </summary>
        public Fixture(params int[] waits)
        {
            Scene = new Scene(seed: 4, canvasSize: new Vector2(1080, 1920));
            Events = Scene.Create<EventSystem>("EventSystem");
            // A new GUID per fixture keeps the cache folders of different tests apart.
            var folder = Path.Combine(Path.GetTempPath(), "yomeri-push-" + Guid.NewGuid().ToString("N"));
            Scene.Services.Set(new AssetDelivery(new AssetDeliverySettings { CacheDirectory = Path.Combine(folder, "cache"), LocalDirectory = Path.Combine(folder, "local") }, Scene.MainThread, Scene.Log));
            Engine = ScenarioEngine.Create(Scene);
            Engine.BootFromCollection(new ScenarioCollection(), "");
            Profile = Scene.Create<AdvPlayerParamData>("AdvPlayerParamData", Engine.GameObject);
            // Set before InitDefault so that the flag already holds while the defaults are made.
            Profile.dontUseSystemSaveData = true;
            Profile.InitDefault();
            var table = Scene.Create<CharaDatas>("CharaDatas", Engine.GameObject);
            table.SanreiCharacterData.Name = "サンレイ";
            table.TovinCharacterData.Name = "トヴィン";
            table.KeshuCharacterData.Name = "ケシュ";
            Navigation = Scene.Create<AdvSceneMoveManager>("AdvSceneMoveManager", Engine.GameObject);
            // Home is a menu on which notices may open; the wait stands still on Call.
            Navigation.ActiveMenuType = MainSceneName.Home;
            MainGame = Scene.Create<RecordingMainGame>("MainGame");
            MainGame.GameObject.SetActive(false);
            StillViewer = Scene.CreateObject("StillViewer");
            // The viewer must start hidden, because an active one holds every notice back and
            // resets the wait.
            StillViewer.SetActive(false);
            View = Scene.Create<UguiCallingPushPopUp>("CallingPushPopUp");
            View.mainGame = MainGame;
            View.StillViewer = StillViewer;
            // Must be assigned before MakeContent, which copies the waits into the new notice.
            Waits = waits;
            MakeContent();
        }

        public Scene Scene { get; }

        public EventSystem Events { get; }

        public ScenarioEngine Engine { get; }

        public AdvPlayerParamData Profile { get; }

        public AdvSceneMoveManager Navigation { get; }

        public RecordingMainGame MainGame { get; }

        public GameObject StillViewer { get; }

        public UguiCallingPushPopUp View { get; }

        public int[] Waits { get; }

        public CallingPushPopUp Notice { get; private set; } = null!;

        public Text Count { get; private set; } = null!;

        public Text Message { get; private set; } = null!;

        /// <summary>The notice's content as a screen's list load makes it.</summary>
        public void MakeContent()
        {
            // Can be called again after DropContent. It replaces Notice, Count and Message, so a
            // test must read them from the fixture again and not keep the old objects. The frame
            // at the end comes after all fields are set and already counts towards the wait.
            var content = Scene.CreateObject("CallingPushContent", View.GameObject);
            var anim = content.AddComponent<Animator>();
            // Close starts as true, matching a closed notice. There is one state and no
            // transition, so tests judge opening by IsOpen and not by the animation state.
            anim.Controller = new AnimatorController
            {
                Parameters =
                {
                    new AnimatorParameter { Name = "Open", Type = AnimatorParameterType.Bool },
                    new AnimatorParameter { Name = "Close", Type = AnimatorParameterType.Bool, DefaultBool = true },
                },
                States = { new AnimatorState { Name = "Hidden" } },
            };
            Count = Scene.Create<Text>("CloseCount", content);
            Message = Scene.Create<Text>("Message", content);
            Notice = content.AddComponent<CallingPushPopUp>();
            Notice.OffsetTimeList.AddRange(Waits);
            Notice.anim = anim;
            Notice.CloseCount = Count;
            Notice.Message = Message;
            View.prefab_Object = content;
            Frame();
        }

        /// <summary>Releases the content as a screen's list unload does.</summary>
        public void DropContent()
        {
            // Until MakeContent runs again, Notice still refers to the destroyed component.
            Scene.Destroy(Notice.GameObject);
            View.prefab_Object = null;
            Frame();
        }

        public void Frame(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                Scene.Frame(1.0 / 60);
            }
        }

        /// <summary>
        /// Rounds to whole frames: 3.5 seconds are 210 frames.
        /// </summary>
        public void Seconds(double s) => Frame((int)Math.Round(s * 60));

        /// <summary>Runs frames until the notice opens; answers the seconds it took (or null within the limit).</summary>
        public double? UntilOpen(double limit = 60)
        {
            // Counts from one because the check follows the frame: a notice open after frame 300
            // gives 5.0 seconds.
            for (int i = 1; i <= limit * 60; i++)
            {
                Frame();
                if (Notice.IsOpen)
                {
                    return i / 60.0;
                }
            }

            return null;
        }
    }

    [Fact]
    public void TheCountdownShowsTenToZeroAndTheNoticeClosesElevenSecondsAfterItOpened()
    {
        var f = new Fixture(5);
        Assert.InRange(f.UntilOpen()!.Value, 4.9, 5.1);
        // Only the ending is compared, since the fixture does not fix which character calls.
        Assert.EndsWith("さんからの着信です", f.Message.Value);
        Assert.NotEqual(CharaType.None, f.Notice.CallingChara);

        var shown = new List<string>();
        double open = 0;
        // The 20-second bound ends the loop if the notice never closes; the range check below then
        // fails.
        while (f.Notice.IsOpen && open < 20)
        {
            // Adds a value only when it differs from the last one, so some 660 frames shrink to
            // eleven entries.
            if (shown.Count == 0 || shown[^1] != f.Count.Value)
            {
                shown.Add(f.Count.Value);
            }

            f.Frame();
            open += 1.0 / 60;
        }

        Assert.Equal(new[] { "10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0" }, shown);
        // Eleven values of one second each make eleven seconds, as the zero is also shown for a
        // full second.
        Assert.InRange(open, 10.95, 11.1);
        Assert.Equal(0, f.Notice.CountTime, 1);
    }

    [Fact]
    public void OnCallingSelectNoNoticeOpensAndBackHomeTheWaitGoesOnFromTheWholeSecondsCounted()
    {
        var f = new Fixture(10);
        f.Seconds(3.5);
        // The view holds whole seconds only: 3.5 seconds of waiting count as 3.
        Assert.Equal(3, f.View.CountTimePopUp);

        f.Navigation.ActiveMenuType = MainSceneName.Call;
        f.Seconds(30);
        Assert.False(f.Notice.IsOpen);
        Assert.Equal(3, f.View.CountTimePopUp);

        // The count lives on the view, so it outlasts the content and the new notice goes on from
        // it.
        f.DropContent();
        f.Navigation.ActiveMenuType = MainSceneName.Home;
        f.MakeContent();
        // 10 − 3 leaves 7 seconds, less the frame run in MakeContent. Had the half second been
        // kept, 6.5 would fall outside the range.
        Assert.InRange(f.UntilOpen()!.Value, 6.8, 7.1);
    }

    [Fact]
    public void WhileAStillIsShownNoNoticeOpensAndTheWaitRestartsFromZero()
    {
        var f = new Fixture(5);
        // Four of the five seconds have passed. A wait that merely paused would open one second
        // after the still closes; the range below demands the full five.
        f.Seconds(4);
        f.StillViewer.SetActive(true);
        f.Seconds(30);
        Assert.False(f.Notice.IsOpen);
        Assert.Equal(10f, f.Notice.anim!.Speed);

        f.StillViewer.SetActive(false);
        Assert.InRange(f.UntilOpen()!.Value, 4.9, 5.1);
        Assert.Equal(1f, f.Notice.anim!.Speed);
    }

    [Fact]
    public void WithCallNoticesSwitchedOffNoNoticeEverOpens()
    {
        var f = new Fixture(5);
        f.Engine.Config.IsPushNotification = false;
        // Sixty seconds are twelve times the wait, and null means that no frame found the notice
        // open.
        Assert.Null(f.UntilOpen(60));
    }

    [Fact]
    public void SwitchingCallNoticesOffWhileANoticeIsUpLeavesItAsItIsUntilSwitchedOnAgain()
    {
        var f = new Fixture(5);
        Assert.NotNull(f.UntilOpen());
        // Two seconds in, the countdown is well away from both ends, so a later change of the text
        // would show.
        f.Seconds(2);
        var count = f.Count.Value;
        f.Engine.Config.IsPushNotification = false;

        // Past its closing time the notice is still up, its countdown where it was.
        f.Seconds(15);
        Assert.True(f.Notice.IsOpen);
        Assert.Equal(count, f.Count.Value);

        // The time went on counting: switched on, the notice ends at once, as it was due to.
        f.Engine.Config.IsPushNotification = true;
        f.Frame();
        Assert.False(f.Notice.IsOpen);
    }

    [Fact]
    public void ATapOnKeshusNoticeStartsHisIncomingCallWithAutoSaveOffAndMakesHimTheHomeCharacter()
    {
        var f = new Fixture(1);
        // Switched on first, so that finding it off later proves that the call button did it.
        f.Engine.SaveManager.IsAutoSave = true;
        // Three seconds of sound cannot run out within this test, so the silence after the tap
        // comes from CallButton.
        f.Notice.SESound = new Runtime.Audio.AudioClip(new short[48000 * 3], 48000, 1) { Name = "ring" };
        Assert.NotNull(f.UntilOpen());
        Assert.True(f.Engine.SoundService!.IsPlayingSe("ring"));
        // Overwrites the caller picked on opening, which makes the started label predictable.
        f.Notice.CallingChara = CharaType.Keshu;

        f.Notice.CallButton();

        // The call's own screen rings now; the notice's ring does not go on under it.
        Assert.False(f.Engine.SoundService!.IsPlayingSe("ring"));

        Assert.Equal(new[] { "KeshuRandomCallIncoming" }, f.MainGame.Started);
        Assert.False(f.Engine.SaveManager.IsAutoSave);
        Assert.Equal(CharaType.Keshu, f.Profile.CharaHomeType);
        Assert.False(f.View.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rise is measured from y 1700, and exactly 40 is enough to stay. Only the vertical part
    /// counts: with 39 up and 20 sideways the finger travels about 43.8 units, yet the notice goes
    /// away.
    /// </summary>
    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    [InlineData(-200, false)] // any downward drag puts it away
    public void ADragThatRisesLessThanFortyUnitsPutsTheNoticeAway(float rise, bool stays)
    {
        var f = new Fixture(1);
        Assert.NotNull(f.UntilOpen());
        var input = f.Events.Queue;
        input.PointerDown(new Vector2(500, 1700));
        // The handlers are called between the queued pointer events with no frame in between, so
        // they must see each position as soon as it is queued.
        f.Notice.OnTapStartMousePos();
        input.PointerMove(new Vector2(520, 1700 + rise));
        f.Notice.OnDropMousePos();
        input.PointerUp(new Vector2(520, 1700 + rise));

        Assert.Equal(stays, f.Notice.IsOpen);
    }
}
