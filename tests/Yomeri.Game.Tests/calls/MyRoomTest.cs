/*
 * Checks that the room view plays the scenario of the selected character, switches between
 * residents and cleans up on closing. Open builds the view over a real engine and main game
 * screen, then adds content with one button per resident and runs frames until the room plays. The
 * selected character is kept in the navigation and the home character in the profile, and both are
 * compared with the scenario that is running.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Tests.Story;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Calls;

public class MyRoomTest
{
    /// <summary>
    /// Only Tovin and Keshu have a scenario here; a test that opens Sanrei's room must add the
    /// SanreiRoom label.
    /// </summary>
    private const string Rooms =
        "*TovinRoom\n|トヴィン||||||トヴィンの部屋です。\nEndScenario\n" +
        "*KeshuRoom\n|ケシュ||||||ケシュの部屋だよ。\nEndScenario\n";

    /// <summary>The room view over the real engine and main game screen; its content made as the room's list load makes it.</summary>
    private static (ReadingHarness H, UguiMyRoom View, MyRoom Room) Open(CharaType chara)
    {
        var h = new ReadingHarness(Rooms);
        // Chosen before the view and its content exist, because the room reads the selection when
        // it starts.
        h.Navigation.SelectCharaType = chara;
        var view = h.Scene.Create<UguiMyRoom>("MyRoom");
        view.MainGame = h.Screen;
        view.SanreiRoomScenarioSheet = "SanreiRoom";
        view.TovinRoomScenarioSheet = "TovinRoom";
        view.KeshuRoomScenarioSheet = "KeshuRoom";
        var content = h.Scene.CreateObject("MyRoomContent", view.GameObject);
        var room = content.AddComponent<MyRoom>();
        room.SanreiButton = Door(h.Scene, content, room, CharaType.Sanrei);
        room.TovinButton = Door(h.Scene, content, room, CharaType.Tovin);
        room.KeshuButton = Door(h.Scene, content, room, CharaType.Keshu);
        // Gives the room time to start and its scenario to reach the first text.
        h.Frames(10);
        return (h, view, room);
    }

    private static Button Door(Scene scene, GameObject content, MyRoom room, CharaType chara)
    {
        var button = scene.Create<Button>(chara + "Button", content);
        // Passes the character as a number, the form in which the room's tap handler takes it.
        button.OnClick.AddListener(() => room.OnTapCharaButton((int)chara));
        return button;
    }

    [Fact]
    public void OpeningWithTovinPlaysHisRoomOnceAndMakesHimTheHomeCharacter()
    {
        var (h, _, room) = Open(CharaType.Tovin);

        Assert.Equal("トヴィンの部屋です。", h.Engine.Page.TextData);
        Assert.Equal(CharaType.Tovin, h.Profile.CharaHomeType);
        Assert.Equal(CharaType.Tovin, room.Shown);
        Assert.Equal("TovinRoom", h.Screen.scenarioLabel);
        Assert.False(h.Scene.Busy.IsBusy);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void SwitchingFromTovinToKeshuEndsTovinsScenarioAndStartsKeshusRoom()
    {
        var (h, _, room) = Open(CharaType.Tovin);
        // Counting begins after the room has opened, so the single end expected below belongs to
        // the switch.
        var ended = 0;
        h.Engine.OnEndScenario += () => ended++;

        room.KeshuButton!.OnClick.Invoke();
        h.Frames(10);

        Assert.Equal(1, ended);
        Assert.Equal("ケシュの部屋だよ。", h.Engine.Page.TextData);
        Assert.Equal(CharaType.Keshu, h.Navigation.SelectCharaType);
        Assert.Equal(CharaType.Keshu, h.Profile.CharaHomeType);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void AValueOtherThanTheThreeResidentsOnlySetsTheCharacter(int value)
    {
        var (h, _, room) = Open(CharaType.Tovin);

        room.OnTapCharaButton(value);
        h.Frames(5);

        // The value is stored in the navigation and the profile unchecked, while the running
        // scenario goes on without being ended or restarted.
        Assert.Equal((CharaType)value, h.Navigation.SelectCharaType);
        Assert.Equal((CharaType)value, h.Profile.CharaHomeType);
        Assert.Equal("トヴィンの部屋です。", h.Engine.Page.TextData);
        Assert.False(h.Engine.IsEndScenario);
    }

    [Fact]
    public void ClosingTheRoomEndsItsScenarioAndClosesTheMainGameScreen()
    {
        var (h, view, _) = Open(CharaType.Keshu);
        // The helper only creates the view, so it is opened here first to give Close an open
        // screen to end.
        view.Open();
        h.Frames(2);

        view.Close();
        h.Frames(2);

        Assert.True(h.Engine.IsEndScenario);
        Assert.False(h.Screen.GameObject.ActiveSelf);
    }
}
