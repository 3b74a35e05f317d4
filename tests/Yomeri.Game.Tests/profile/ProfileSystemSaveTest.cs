/*
 * Runs the profile and its save link inside a real engine and checks what reaches the disk and
 * comes back. Start builds a new scene over the test's folder, so calling it twice in one test
 * imitates a restart: only the files carry over. Tests change the profile through its setters,
 * trigger a write by a frame, a lost focus or a quit, then start again and read the values.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Device;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Profile;

/// <summary>
/// The test framework makes a new instance for each case, so each has its own folder, removed in
/// Dispose.
/// </summary>
public sealed class ProfileSystemSaveTest : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("profile-save").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private sealed record Run(Runtime.Scene.Scene Scene, ScenarioEngine Engine, AdvPlayerParamData Profile, ApplicationLifecycle Lifecycle);

    /// <summary>One start of the game: engine with its save folder, the profile and its save link, booted.</summary>
    private Run Start(bool boot = true)
    {
        var scene = new Runtime.Scene.Scene();
        var lifecycle = new ApplicationLifecycle();
        scene.Services.Set(lifecycle);
        var engine = ScenarioEngine.Create(scene);
        engine.SaveStorage = new FileSaveStorage(folder);
        // Placed under the engine's object, which is why the last test can find the navigation by
        // searching the engine's children.
        var game = scene.CreateObject("Game", engine.GameObject);
        var profile = game.AddComponent<AdvPlayerParamData>();
        game.AddComponent<global::Yomeri.Game.Flow.AdvSceneMoveManager>();
        // This label is what the fresh-start test expects to find in the gallery afterwards.
        game.AddComponent<ScenarioLabelList>().SanreiDefaultLabel.CallLabelList.Add(new CallLabelList { Label = "SanreiFirstCall" });
        game.AddComponent<SetItemList>();
        foreach (var c in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            profile.ConfigureChapterCount(c, 10);
        }

        game.AddComponent<ProfileSystemSave>();
        if (boot)
        {
            // Skipped when boot is false, which leaves the save unread while the frame below still
            // runs.
            engine.BootFromCollection(new ScenarioCollection(), "");
        }

        scene.Frame(1 / 60.0);
        return new Run(scene, engine, profile, lifecycle);
    }

    [Fact]
    public void AFreshStartResetsTheProfileAndRegistersTheDefaultCalls()
    {
        var run = Start();
        Assert.Equal("オーナー", run.Profile.UserParamName);
        Assert.True(run.Engine.GalleryRecord.CheckSceneLabel("SanreiFirstCall"));
        Assert.True(run.Engine.GalleryRecord.CheckVoiceLabel("SanreiFirstCall"));
        // The profile has to be the last record, having joined after the engine's own.
        Assert.Same(run.Profile, run.Engine.SystemSaveData.Records[^1]);
        Assert.True(File.Exists(Path.Combine(folder, SystemSave.DefaultFileName)));
    }

    // A killed process runs no quit handler: what survives is what the end of the frame wrote.
    [Theory]
    [InlineData("killed after the frame", 0)]
    [InlineData("focus lost", 1)]
    [InlineData("quit", 2)]
    public void AChangeSurvivesARestart(string _, int how)
    {
        var run = Start();
        run.Profile.SetUserParamName("ハルカ");
        run.Profile.SetFirstLoginStep(FirstLogin.Finish);
        run.Profile.SetUserParamChapterRead(CharaType.Tovin, 3);
        switch (how)
        {
            case 0:
                run.Scene.Frame(1 / 60.0);
                break;
            case 1:
                run.Lifecycle.SetFocus(false);
                break;
            default:
                run.Lifecycle.RaiseQuitting();
                break;
        }

        // The first run is never shut down, so the new one can learn the changes only from the
        // folder.
        var again = Start();
        Assert.Equal("ハルカ", again.Profile.UserParamName);
        Assert.Equal(FirstLogin.Finish, again.Profile.FirstLoginStep);
        Assert.True(again.Profile.CheckUserParamCheckReadPage(CharaType.Tovin, 3));
        // Marking chapter 3 must not mark the one before it.
        Assert.False(again.Profile.CheckUserParamCheckReadPage(CharaType.Tovin, 2));
    }

    [Fact]
    public void NothingIsWrittenBeforeTheEngineHasReadItsSave()
    {
        var first = Start();
        first.Profile.SetUserParamName("ハルカ");
        first.Scene.Frame(1 / 60.0);

        // A second start that loses focus before the engine booted must not overwrite the save with a blank profile.
        var early = Start(boot: false);
        early.Lifecycle.SetFocus(false);
        early.Scene.Frame(1 / 60.0);

        // A third start reads the file after the unbooted one had both a focus loss and a frame in
        // which to write.
        Assert.Equal("ハルカ", Start().Profile.UserParamName);
    }

    [Fact]
    public void ADirectAssignmentOfTheHomeCharacterIsNotSaved()
    {
        var run = Start();
        run.Profile.SetUserParamCharaHomeType(CharaType.Keshu);
        // This frame writes Keshu, giving the later quit a saved value to keep.
        run.Scene.Frame(1 / 60.0);
        // Assigning the property bypasses the setter method, so the quit that follows must leave
        // Keshu on disk.
        run.Profile.CharaHomeType = CharaType.Tovin;
        run.Lifecycle.RaiseQuitting();

        Assert.Equal(CharaType.Keshu, Start().Profile.CharaHomeType);
    }

    [Fact]
    public void TheNavigationMadeBeforeTheSaveWasReadTakesTheRestoredHomeResident()
    {
        var run = Start();
        run.Profile.SetUserParamCharaHomeType(CharaType.Tovin);
        run.Lifecycle.RaiseQuitting();

        var again = Start();
        // The navigation component was added before boot, so it holds Tovin only if the restored
        // value was passed on to it.
        Assert.Equal(CharaType.Tovin, again.Engine.GameObject.GetComponentInChildren<global::Yomeri.Game.Flow.AdvSceneMoveManager>(includeInactive: true)!.SelectCharaType);
    }
}
