/*
 * Checks the calling select screen, from picking a character to starting an outgoing call, on a
 * reading harness with a one-line scenario. The fixture puts the content under its view and gives
 * it a character sheet, a call page and one list per character. Picking a character switches the
 * page and stores the choice in the navigation, and the view's back button undoes the switch.
 * Starting a call goes through the main game screen, so those tests read its boot type and label.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Story;
using Yomeri.Game.Tests.Story;
using Yomeri.Runtime.Scene;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Tests.Calls;

public class CallingSelectTest
{
    private sealed class Fixture
    {
        public Fixture()
        {
            // Only Tovin's outgoing call has a label here; a test that plays another character's
            // call must add one.
            H = new ReadingHarness("*TovinRandomCallOutgoing\n|||||||もしもし\nEndScenario\n");
            View = H.Scene.CreateObject("CallingSelect").AddComponent<UguiCallingSelect>();
            View.mainGame = H.Screen;
            var content = H.Scene.CreateObject("CallingSelectContent", View.GameObject);
            View.prefab_Object = content;
            Select = content.AddComponent<CallingSelect>();
            Select.CharaSheet = H.Scene.CreateObject("CharaSheet", content);
            // Must be assigned before the three lists, because List uses it as their parent.
            Select.CharaCallList = H.Scene.CreateObject("CharaCallList", content);
            Select.SanreiCallList = List("SanreiCallList");
            Select.TovinCallList = List("TovinCallList");
            Select.KeshuCallList = List("KeshuCallList");
            Select.CharaCallList.SetActive(false);
            H.Frames(1);
        }

        public ReadingHarness H { get; }

        public UguiCallingSelect View { get; }

        public CallingSelect Select { get; }

        /// <summary>
        /// The order is sheet, call page, then Sanrei's, Tovin's and Keshu's list, and the expected
        /// arrays below rely on it. ActiveSelf reads each object's own flag, so a list left on
        /// under a hidden page still shows up as true.
        /// </summary>
        public bool[] Shown => new[] { Select.CharaSheet!, Select.CharaCallList!, Select.SanreiCallList!, Select.TovinCallList!, Select.KeshuCallList! }.Select(o => o.ActiveSelf).ToArray();

        private GameObject List(string name)
        {
            var o = H.Scene.CreateObject(name, Select.CharaCallList);
            o.SetActive(false);
            return o;
        }
    }

    [Theory]
    [InlineData("ユイ")]
    [InlineData("<color=red>ユイ</color>")]
    [InlineData("<s>")]
    public void TheHeaderShowsThePlayersNameAsTyped(string name)
    {
        var f = new Fixture();
        f.Select.OwnerName = f.H.Scene.Create<Runtime.Ui.Text>("OwnerName", f.Select.GameObject);
        f.H.Profile.SetUserParamName(name);
        f.H.Frames(1);
        // A name that looks like markup must come out letter for letter; if its tags were
        // interpreted, they would be missing from the plain text.
        Assert.Equal(name, f.Select.OwnerName.PlainText);
    }

    /// <summary>
    /// None still opens the call page, but with no list on it.
    /// </summary>
    [Theory]
    [InlineData(CharaType.Sanrei, new[] { false, true, true, false, false })]
    [InlineData(CharaType.Keshu, new[] { false, true, false, false, true })]
    [InlineData(CharaType.None, new[] { false, true, false, false, false })]
    public void PickingACharacterShowsTheCallPageWithThatCharactersList(CharaType chara, bool[] shown)
    {
        var f = new Fixture();
        f.Select.OnTapCharaSelect((int)chara);

        Assert.Equal(shown, f.Shown);
        Assert.Equal(CallingContents.CallItemSelect, f.View.CallType);
        Assert.Equal(chara, f.H.Navigation.SelectCharaType);

        // Back must also switch the character's list off, not just hide the page around it.
        f.View.OnTapBackButton();
        Assert.Equal(new[] { true, false, false, false, false }, f.Shown);
        Assert.Equal(CallingContents.CharaSelect, f.View.CallType);
    }

    [Fact]
    public void CallButtonStartsTheCharactersOutgoingCallWithAutoSaveOffAndKeepsTheCallPage()
    {
        var f = new Fixture();
        // Switched on first, so that the check below shows the call turning it off.
        f.H.Engine.SaveManager.IsAutoSave = true;
        f.Select.OnTapCharaSelect((int)CharaType.Tovin);

        f.Select.OnTapCalling((int)CharaType.Tovin);

        Assert.Equal(BootType.StartLabel, f.H.Screen.bootType);
        Assert.Equal("TovinRandomCallOutgoing", f.H.Screen.scenarioLabel);
        Assert.False(f.H.Engine.SaveManager.IsAutoSave);
        Assert.Equal(CharaType.Tovin, f.H.Navigation.SelectCharaType);
        Assert.Equal(CallingContents.CallItemSelect, f.View.CallType);
        // The label is set at once, but the text needs frames for the engine to reach it.
        f.H.Frames(3);
        Assert.Equal("もしもし", f.H.Engine.Page.TextData);
    }

    /// <summary>
    /// Neither value belongs to a character with a call, so the tap must leave the main game screen
    /// closed and the page unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void CallButtonOfNoCharacterStartsNothing(int chara)
    {
        var f = new Fixture();
        f.Select.OnTapCalling(chara);

        Assert.Equal(BootType.Default, f.H.Screen.bootType);
        Assert.False(f.H.Screen.GameObject.ActiveSelf);
        Assert.Equal(CallingContents.CharaSelect, f.View.CallType);
    }
}
