/*
 * Checks that the story menu's skip and auto toggles, its banner and its home, config and finish
 * buttons agree with the engine's configuration and the player's first-login step. The nested Bar
 * builds a ReadingHarness, gives the harness's menu the controls it needs, and opens Chapter0 with
 * the menu bar showing. Tests then tap through MainGameMenu's OnTap methods or change
 * Engine.Config directly. Most effects are read only after a frame, since the menu follows the
 * configuration as the scene steps.
 */
using Yomeri.Game.Delivery;
using Yomeri.Game.Story;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Ui;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Story;

public class MainGameMenuTest
{
    private sealed class Bar
    {
        /// <summary>
        /// The login step is set before the screen opens, so the menu starts with it. The default
        /// story has two pages, enough to keep the reading from ending while a test looks at the
        /// menu.
        /// </summary>
        public Bar(FirstLogin step = FirstLogin.Finish, string story = "*Chapter0\n|||||||本文\n|||||||二行目\n")
        {
            H = new ReadingHarness(story);
            H.Profile.SetFirstLoginStep(step);
            var bar = H.MenuBar;
            var menu = H.Menu;
            menu.checkSkip = Child<Toggle>("SkipToggle");
            menu.checkAuto = Child<Toggle>("AutoToggle");
            // Each toggle gets its own image, so the tint of one can be checked apart from the
            // other.
            menu.checkSkip.TargetGraphic = menu.checkSkip.GameObject.AddComponent<Image>();
            menu.checkAuto.TargetGraphic = menu.checkAuto.GameObject.AddComponent<Image>();
            menu.checkSkip.Colors.NormalColor = Color.White;
            // The grey differs from the white normal colour, which lets a test tell a disabled
            // toggle from an enabled one by its image.
            menu.checkSkip.Colors.DisabledColor = new Color(0.5f, 0.5f, 0.5f);
            menu.home = Child<Button>("FinishGoHomeButton");
            menu.AutoAndSkipMessage = H.Scene.CreateObject("AutoAndSkipMessage", bar);
            menu.AutoMessageText = menu.AutoAndSkipMessage.AddComponent<Text>();
            H.ChapterSelect.Open();
            H.Screen.OpenStartLabel("Chapter0");
            // The bar shows only while this flag is set, and the story has no BgEvent row to set
            // it, so it is set by hand before the frames that bring the bar up.
            H.Engine.GraphicManager.isNemuActive = true;
            H.Frames(3);
            Assert.True(bar.ActiveSelf);

            // Adds a named object under the menu bar and returns the new component on it.
            T Child<T>(string name)
                where T : Runtime.Scene.Component, new() => H.Scene.CreateObject(name, bar).AddComponent<T>();
        }

        public ReadingHarness H { get; }

        public MainGameMenu Menu => H.Menu;

        public bool Banner => Menu.AutoAndSkipMessage!.ActiveSelf;

        public string BannerText => Menu.AutoMessageText!.Value;
    }

    [Fact]
    public void AutoWhileSkippingTurnsSkipOffAndTheBannerReadsAuto()
    {
        // Skip passing everything, over pages enough to be still skipping a frame later.
        var b = new Bar(story: "*Chapter0\n" + string.Concat(Enumerable.Range(0, 60).Select(i => $"|||||||{i}頁\n")));
        // Pages not read before would otherwise stop the skip, and in a new profile that is all
        // sixty of them.
        b.H.Engine.Config.IsSkipUnread = true;
        b.Menu.OnTapSkip(true);
        b.H.Frames();
        Assert.True(b.Banner);
        Assert.Equal("早送り", b.BannerText);
        Assert.True(b.Menu.checkSkip!.IsOn);

        // Auto is tapped with skip still on. The two exclude each other, so skip must go off in
        // the configuration and on its toggle, and the banner changes its words without closing.
        b.Menu.OnTapAuto(true);
        b.H.Frames();
        Assert.False(b.H.Engine.Config.IsSkip);
        Assert.False(b.Menu.checkSkip.IsOn);
        Assert.True(b.Menu.checkAuto!.IsOn);
        Assert.Equal("オート", b.BannerText);
        // The toggle that is on takes its disabled colour, and the one switched off goes back to
        // white.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), b.Menu.checkAuto.TargetGraphic!.Color);
        Assert.Equal(Color.White, b.Menu.checkSkip.TargetGraphic!.Color);
    }

    [Fact]
    public void TogglesFollowASwitchChangedElsewhere()
    {
        var b = new Bar();
        // The switch is changed in the configuration and not through the menu, so the toggle can
        // only learn of it during the next frame.
        b.H.Engine.Config.IsAutoBrPage = true;
        b.H.Frames();
        Assert.True(b.Menu.checkAuto!.IsOn);

        b.H.Engine.Config.IsAutoBrPage = false;
        b.H.Frames();
        Assert.False(b.Menu.checkAuto.IsOn);
        Assert.False(b.Banner);
    }

    [Fact]
    public void ConfigStopsSkipAndAutoHidesTheBannerAndShowsTheConfigScreen()
    {
        var b = new Bar();
        var config = b.H.Scene.CreateObject("UguiConfig").AddComponent<ScreenView>();
        // The config screen's content starts hidden, so finding it active at the end proves that
        // OnTapConfig opened it.
        config.prefab_Object = b.H.Scene.CreateObject("Config", config.GameObject);
        config.prefab_Object.SetActive(false);
        b.H.Screen.config = config;
        b.Menu.OnTapAuto(true);
        b.H.Frames();

        b.Menu.OnTapConfig();

        // These are checked with no frame after the tap, so OnTapConfig itself has to stop both
        // modes and hide the banner.
        Assert.False(b.H.Engine.Config.IsSkip);
        Assert.False(b.H.Engine.Config.IsAutoBrPage);
        Assert.False(b.Banner);
        Assert.True(config.prefab_Object.ActiveSelf);
    }

    /// <summary>
    /// The button becomes usable from CharacterSelect on; the two earlier steps, InputPlayerData
    /// and Prologue, keep it disabled.
    /// </summary>
    [Theory]
    [InlineData(FirstLogin.InputPlayerData, false)]
    [InlineData(FirstLogin.Prologue, false)]
    [InlineData(FirstLogin.CharacterSelect, true)]
    [InlineData(FirstLogin.Finish, true)]
    public void HomeButtonIsOfferedOnlyAfterThePrologue(FirstLogin step, bool interactable)
    {
        var b = new Bar(step);
        Assert.Equal(interactable, b.Menu.home!.Interactable);
    }

    [Fact]
    public void MenuOpensAndClosesThroughTheAnimatorAndClosesAtTheScenarioEnd()
    {
        var b = new Bar();
        var animator = b.H.MenuBar.GetComponent<Runtime.Animation.Animator>()!;
        b.Menu.OnTapOpenMenu();
        Assert.True(animator.GetBool(MainGameMenu.OpenFlag));
        // The animator keeps its state while the menu is open, so hiding the bar for a moment does
        // not lose the open flag. Closing must clear both.
        Assert.True(animator.KeepAnimatorStateOnDisable);

        // Finishing ends the scenario, and the menu closes in the frames that follow.
        b.Menu.OnTapFinish();
        b.H.Frames(2);
        Assert.False(animator.GetBool(MainGameMenu.OpenFlag));
        Assert.False(animator.KeepAnimatorStateOnDisable);
    }
}
