/*
 * Follows the boot screen from the first frame to its hand-over: the logos play, an optional wait
 * for the engine holds, initialisation starts, and the reported download size leads to the title
 * or to the download confirmation. Fixture wires the boot screen to a title, a load-wait screen
 * and optional logos, and steps the scene at 60 frames per second. It also notes in each frame
 * whether the title was visible, so a test can catch a title that flashes up too early.
 */
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Tests.Flow;

public class YomeriUguiBootTest
{
    private sealed class Fixture
    {
        public readonly Runtime.Scene.Scene Scene = new();
        public readonly ScenarioEngine Engine;
        public readonly YomeriUguiBoot Boot;
        public readonly YomeriUguiTitle Title;
        public readonly UguiLoadWait LoadWait;
        public readonly FadeTextureStream? Logos;
        public readonly List<bool> TitleVisibleAtFrame = new();

        public Fixture(bool logos = false, bool waitBoot = false)
        {
            Engine = ScenarioEngine.Create(Scene);
            var canvas = Scene.CreateObject("Canvas");
            Title = Scene.Create<YomeriUguiTitle>("UguiTitle", canvas);
            LoadWait = Scene.Create<UguiLoadWait>("UguiLoadWait", canvas);
            LoadWait.LoadWaitPopUp = Scene.CreateObject("LoadWaitPopUp", LoadWait.GameObject);
            // The confirmation starts hidden at both levels, so seeing it later means that the
            // boot screen opened it.
            LoadWait.LoadWaitPopUp.SetActive(false);
            LoadWait.GameObject.SetActive(false);
            Boot = Scene.Create<YomeriUguiBoot>("UguiBoot", canvas);
            Boot.title = Title;
            Boot.loadWait = LoadWait;
            Boot.isWaitBoot = waitBoot;
            if (logos)
            {
                Logos = Scene.Create<FadeTextureStream>("Logos", Boot.GameObject);
                Logos.Logos.Add(Scene.Create<Image>("StudioLogo", Logos.GameObject));
                Logos.Logos.Add(Scene.Create<Image>("GameLogo", Logos.GameObject));
                // Each logo takes 0.5 + 0.5 + 0.5 = 1.5 seconds, so the two together last 3
                // seconds, or 180 frames.
                Logos.FadeInSeconds = Logos.HoldSeconds = Logos.FadeOutSeconds = 0.5f;
                Boot.fadeTextureStream = Logos;
            }
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Scene.Frame(1 / 60.0);
                TitleVisibleAtFrame.Add(Title.GameObject.ActiveInHierarchy);
            }
        }
    }

    [Fact]
    public void WithoutLogosOrWaitingTheInitialisationStartsInTheFirstFrame()
    {
        var f = new Fixture();
        f.Frames(1);
        Assert.True(f.Boot.InitializationStarted);
        Assert.False(f.TitleVisibleAtFrame[0]);
    }

    [Fact]
    public void TheLogosPlayToTheEndBeforeTheInitialisation()
    {
        var f = new Fixture(logos: true);
        // 150 frames are 2.5 seconds, still inside the second logo. The 40 that follow make 190,
        // just past the end at 180.
        f.Frames(150);
        Assert.False(f.Boot.InitializationStarted);
        Assert.True(f.Logos!.isPlaying);
        f.Frames(40);
        Assert.True(f.Boot.InitializationStarted);
        Assert.DoesNotContain(true, f.TitleVisibleAtFrame);
    }

    [Fact]
    public void SkippedLogosHandOverAtOnce()
    {
        var f = new Fixture(logos: true);
        f.Logos!.Skip = true;
        f.Frames(2);
        Assert.True(f.Boot.InitializationStarted);
    }

    [Fact]
    public void WaitingForTheEngineHoldsTheInitialisationHoweverShortTheLogos()
    {
        var f = new Fixture(logos: true, waitBoot: true);
        // Ten seconds is far longer than the 3 seconds of logos, so only the engine's wait flag
        // can still be holding the initialisation.
        f.Frames(600);
        Assert.True(f.Engine.isWaitBootLoading);
        Assert.False(f.Boot.InitializationStarted);

        // Clearing the flag is all that is needed; the next frame starts the initialisation.
        f.Engine.isWaitBootLoading = false;
        f.Frames(1);
        Assert.True(f.Boot.InitializationStarted);
        Assert.DoesNotContain(true, f.TitleVisibleAtFrame);
    }

    /// <summary>
    /// Zero and negative sizes mean nothing to download and go to the title; from 1 upwards the
    /// player is asked first.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(123456789, false)]
    public void TheSizeDecidesBetweenTitleAndDownloadConfirmation(long size, bool title)
    {
        var f = new Fixture();
        // Lets the boot screen get as far as starting the initialisation before a size is reported
        // to it.
        f.Frames(1);

        f.Boot.OnUpdateSize(size);
        f.Frames(1);

        Assert.Equal(title, f.Title.GameObject.ActiveInHierarchy);
        // The popup counts as shown only if it and its parents are active, and for the title rows
        // it must not be.
        Assert.Equal(!title, f.LoadWait.GameObject.ActiveInHierarchy && f.LoadWait.LoadWaitPopUp!.ActiveInHierarchy);
        Assert.False(f.Boot.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AFailedInitialisationLeavesTheBootScreenUnderTheErrorDialog()
    {
        // No delivery service in this scene: the download screen reports the initialisation failed.
        var f = new Fixture();
        // The dialog and the log listener are attached before any frame runs, because the failure
        // is raised during those frames.
        var errors = Delivery.Fixtures.ErrorDialogs.Build(f.Scene);
        f.Boot.errorList = errors.List;
        var logged = new List<string>();
        f.Scene.Log.MessageReceived += m => logged.Add(m.Text);
        f.Frames(3);

        Assert.Contains("初期化に失敗しました", logged);
        Assert.True(errors.Dialog.GameObject.ActiveInHierarchy);
        Assert.Equal(ErrorList.ErrorCode.Unexpected, errors.Dialog.Code);
        Assert.Equal("予期せぬエラー", errors.Dialog.titleText!.Value);
        Assert.True(f.Boot.GameObject.ActiveInHierarchy);
        Assert.False(f.Title.GameObject.ActiveInHierarchy);
    }
}
