/*
 * Checks how the room background follows the clock and how taps step its look by hand. Each test
 * builds a Room, which puts the driver and its animator in a headless scene on a manual clock and
 * runs one frame, so the opening look is already set. The test then moves the clock with At and
 * runs frames, or calls OnTapChangeBG, and reads the look and the shutter trigger back from the
 * animator's parameters. A clock change needs two frames to show, while a tap sets the look at
 * once.
 */
using System.Numerics;
using Yomeri.Game.Calls;
using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Engine;
using static Yomeri.Game.Calls.UVTimeChenge;

namespace Yomeri.Game.Tests.Calls;

public class UVTimeChengeTest
{
    /// <summary>A room background on a manual clock: the engine, an animator with the two parameters, the driver.</summary>
    private sealed class Room
    {
        public Room(DateTime start)
        {
            Clock = new ManualClock(start);
            Scene = new Scene(DeviceServices.Headless(Clock), canvasSize: new Vector2(1080, 1920));
            Engine = ScenarioEngine.Create(Scene);
            Engine.BootFromCollection(new ScenarioCollection(), "");
            // Stands for a debug hour left over from earlier use. The opening test expects the
            // driver to reset it to -1, so a room opened at 23:30 must not come up as Morning
            // because of this 9.
            Engine.isDebugTime = 9;
            var bg = Scene.CreateObject("Background");
            Animator = bg.AddComponent<Animator>();
            Animator.Controller = new AnimatorController
            {
                Parameters =
                {
                    new AnimatorParameter { Name = AnimationParameter, Type = AnimatorParameterType.Int },
                    new AnimatorParameter { Name = ShutterTrigger, Type = AnimatorParameterType.Trigger },
                },
                States = { new AnimatorState { Name = "Look" } },
            };
            Time = bg.AddComponent<UVTimeChenge>();
            Time.Animator = Animator;
            // The animator is assigned before this first frame, and the tests rely on the frame
            // having set the opening look.
            Frame();
        }

        public ManualClock Clock { get; }

        public Scene Scene { get; }

        public ScenarioEngine Engine { get; }

        public Animator Animator { get; }

        public UVTimeChenge Time { get; }

        public AnimationID Look => (AnimationID)Animator.GetInteger(AnimationParameter);

        /// <summary>Whether the shutter trigger is set (nothing in this animator takes it); reading clears it.</summary>
        public bool TakeShutter()
        {
            // Read and reset go together, so each call reports only a trigger set since the
            // previous call.
            var set = Animator.GetBool(ShutterTrigger);
            Animator.ResetTrigger(ShutterTrigger);
            return set;
        }

        public void Frame() => Scene.Frame(1.0 / 60);

        /// <summary>
        /// Only the time of day moves; the date stays. Going from 18:50 to At(0, 30) therefore sets
        /// the clock back on the same date instead of on to the next day.
        /// </summary>
        public void At(int hour, int minute = 0)
        {
            var now = Clock.Now;
            Clock.Set(new DateTime(now.Year, now.Month, now.Day, hour, minute, 0, DateTimeKind.Local));
        }
    }

    /// <summary>
    /// The rows are the first and last hour of each period: 6 to 10, 11 to 14, 15 to 18, 19 through
    /// midnight to 0, and 1 to 5. Hour 0 still belongs to NightShutterOff; the shutter look starts
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(6, AnimationID.Morning)]
    [InlineData(10, AnimationID.Morning)]
    [InlineData(11, AnimationID.Noon)]
    [InlineData(14, AnimationID.Noon)]
    [InlineData(15, AnimationID.Evening)]
    [InlineData(18, AnimationID.Evening)]
    [InlineData(19, AnimationID.NightShutterOff)]
    [InlineData(23, AnimationID.NightShutterOff)]
    [InlineData(0, AnimationID.NightShutterOff)]
    [InlineData(1, AnimationID.NightShutterOn)]
    [InlineData(5, AnimationID.NightShutterOn)]
    public void TheRoomOpensInThePeriodOfTheHourWithoutTheShutterTrigger(int hour, AnimationID look)
    {
        var room = new Room(new DateTime(2026, 6, 1, hour, 30, 0, DateTimeKind.Local));

        Assert.Equal(look, room.Look);
        Assert.False(room.TakeShutter());
        Assert.Equal(-1, room.Engine.isDebugTime);
        Assert.Equal(hour, room.Time.SaveTime);
        Assert.Equal(hour.ToString(System.Globalization.CultureInfo.InvariantCulture), room.Time.Time);
    }

    /// <summary>
    /// Each row starts late in one period and jumps to the first hour of the next. The shutter
    /// trigger is expected only on entering the two night looks, at 19 and at 1.
    /// </summary>
    [Theory]
    [InlineData(18, 59, 19, AnimationID.Evening, AnimationID.NightShutterOff, true)]
    [InlineData(0, 30, 1, AnimationID.NightShutterOff, AnimationID.NightShutterOn, true)]
    [InlineData(5, 59, 6, AnimationID.NightShutterOn, AnimationID.Morning, false)]
    [InlineData(10, 59, 11, AnimationID.Morning, AnimationID.Noon, false)]
    [InlineData(14, 59, 15, AnimationID.Noon, AnimationID.Evening, false)]
    public void ABoundaryChangesTheLookOneFrameLaterWithTheShutterAtNightfallAndAtOne(
        int hour, int minute, int next, AnimationID before, AnimationID after, bool shutter)
    {
        var room = new Room(new DateTime(2026, 6, 1, hour, minute, 0, DateTimeKind.Local));
        Assert.Equal(before, room.Look);

        room.At(next);
        // The first frame after the boundary only raises SkyChangeFlag and leaves the old look;
        // the second applies the new look and clears the flag.
        room.Frame();
        Assert.Equal(before, room.Look);
        Assert.True(room.Time.SkyChangeFlag);

        room.Frame();
        Assert.Equal(after, room.Look);
        Assert.False(room.Time.SkyChangeFlag);
        Assert.Equal(shutter, room.TakeShutter());
    }

    [Fact]
    public void AfterAPauseFromEveningToHalfPastMidnightTheRoomStillShowsEveningUntilSevenAgain()
    {
        var room = new Room(new DateTime(2026, 6, 1, 18, 50, 0, DateTimeKind.Local));
        room.At(0, 30);
        // Two frames are enough for an ordinary boundary change, so Evening after both shows that
        // the jump from hour 18 to hour 0 started none.
        room.Frame();
        room.Frame();
        Assert.Equal(AnimationID.Evening, room.Look);

        room.At(1);
        room.Frame();
        room.Frame();
        Assert.Equal(AnimationID.Evening, room.Look);
    }

    /// <summary>The resident in the room takes the light of the look shown: white by day, warm in the evening, cool and darker at night.</summary>
    [Fact]
    public void TheResidentTakesTheLightOfTheLookShownAsTheClockOrATapStepsIt()
    {
        var room = new Room(new DateTime(2026, 6, 1, 23, 10, 0, DateTimeKind.Local));
        var resident = room.Scene.CreateObject("Resident");
        var picture = resident.AddComponent<Yomeri.Runtime.Ui.Image>();
        picture.Color = Yomeri.Runtime.Mathematics.Color.White.WithAlpha(0.5f);
        resident.AddComponent<RoomLight>().Animator = room.Animator;
        // RoomLight takes the look over in a frame, so each colour check below follows one,
        // although the tap itself changes the look without it.
        room.Frame();
        Assert.Equal(Yomeri.Scenario.Graphics.StageLight.Night.WithAlpha(0.5f), picture.Color); // the fade's alpha stays

        room.Time.OnTapChangeBG(); // the shutter closes: still night
        room.Frame();
        Assert.Equal(Yomeri.Scenario.Graphics.StageLight.Night.WithAlpha(0.5f), picture.Color);

        room.Time.OnTapChangeBG();
        room.Frame();
        Assert.Equal(AnimationID.Morning, room.Look);
        Assert.Equal(Yomeri.Runtime.Mathematics.Color.White.WithAlpha(0.5f), picture.Color);

        // Two taps without a frame between them pass over Noon, so the picture goes straight from
        // the white of Morning to the Evening light.
        room.Time.OnTapChangeBG();
        room.Time.OnTapChangeBG();
        room.Frame();
        Assert.Equal(AnimationID.Evening, room.Look);
        Assert.Equal(Yomeri.Scenario.Graphics.StageLight.Evening.WithAlpha(0.5f), picture.Color);
    }

    [Fact]
    public void FiveTapsFromMorningCycleThroughEveryLookAndLeaveTheDebugHourAtSeven()
    {
        var room = new Room(new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Local));
        var seen = new List<(AnimationID, int, bool)>();
        for (int i = 0; i < 5; i++)
        {
            room.Time.OnTapChangeBG();
            // No frame runs between taps, so the look, the debug hour and the trigger must all be
            // set inside the tap. TakeShutter also clears the trigger, which keeps the night taps
            // from showing up in the Morning entry.
            seen.Add((room.Look, room.Engine.isDebugTime, room.TakeShutter()));
        }

        Assert.Equal(
            new[]
            {
                (AnimationID.Noon, 12, false),
                (AnimationID.Evening, 16, false),
                (AnimationID.NightShutterOff, 21, true),
                (AnimationID.NightShutterOn, 3, true),
                (AnimationID.Morning, 7, false),
            },
            seen);

        // The flags still hold the clock's period: the next real boundary brings its look back.
        Assert.True(room.Time.MorningFlag);
        room.Time.OnTapChangeBG();
        room.Time.OnTapChangeBG();
        Assert.Equal(AnimationID.Evening, room.Look);
        // From 8:00 to 11:00 the clock leaves Morning for Noon. The taps had moved the look on to
        // Evening, so the Noon that follows comes from the clock and not from the last tap.
        room.At(11);
        room.Frame();
        room.Frame();
        Assert.Equal(AnimationID.Noon, room.Look);
    }
}
