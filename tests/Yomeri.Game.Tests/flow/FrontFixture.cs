using System.Numerics;
using Yomeri.Delivery;
using Yomeri.Game.Catalog;
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Data;
using Yomeri.Scenario.Engine;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Flow;

/// <summary>
/// A headless scene with a booted scenario engine carrying the profile and the label catalog,
/// an event system, and stand-ins for the navigation and the main game screen that record
/// what the front screens ask of them.
/// </summary>
internal sealed class FrontFixture
{
    public FrontFixture(ulong seed = 1)
    {
        Scene = new Runtime.Scene.Scene(seed: seed, canvasSize: new Vector2(1080, 1920));
        Events = Scene.Create<EventSystem>("EventSystem");
        var folder = Path.Combine(Path.GetTempPath(), "yomeri-front-" + Guid.NewGuid().ToString("N"));
        Scene.Services.Set(new AssetDelivery(new AssetDeliverySettings { CacheDirectory = Path.Combine(folder, "cache"), LocalDirectory = Path.Combine(folder, "local") }, Scene.MainThread, Scene.Log));
        Engine = ScenarioEngine.Create(Scene);
        Engine.BootFromCollection(new ScenarioCollection(), "");
        Profile = Scene.Create<AdvPlayerParamData>("AdvPlayerParamData", Engine.GameObject);
        Profile.dontUseSystemSaveData = true;
        Profile.InitDefault();
        Labels = Scene.Create<ScenarioLabelList>("ScenarioLabelList", Engine.GameObject);
        Labels.PrologueLabel = "Prologue";
        Navigation = Scene.Create<RecordingNavigation>("AdvSceneMoveManager", Engine.GameObject);
        MainGame = Scene.Create<RecordingMainGame>("UguiMainGame");
        MainGame.GameObject.SetActive(false);
    }

    public Runtime.Scene.Scene Scene { get; }

    public EventSystem Events { get; }

    public InputQueue Input => Events.Queue;

    public ScenarioEngine Engine { get; }

    public AdvPlayerParamData Profile { get; }

    public ScenarioLabelList Labels { get; }

    public RecordingNavigation Navigation { get; }

    public RecordingMainGame MainGame { get; }

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Scene.Frame(1.0 / 60);
        }
    }
}

/// <summary>Records the moves asked of the navigation; the active screen is whatever the test sets.</summary>
internal sealed class RecordingNavigation : Component, IMainSceneNavigation
{
    public readonly List<int> Moves = new();

    public MainSceneName ActiveMenuType { get; set; }

    public CharaType SelectCharaType { get; set; }

    public ScreenView? NowActiveView { get; private set; }

    public void SetMainprevView(ScreenView Scene) => NowActiveView = Scene;

    public void OnTapButton(int scene) => Moves.Add(scene);
}

/// <summary>Records the scenarios the front screens start.</summary>
internal sealed class RecordingMainGame : ScreenView, IMainGameScreen
{
    public readonly List<string> Started = new();

    /// <summary>The profile's first-login step and chapter index as each scenario was started.</summary>
    public readonly List<(AdvPlayerParamData.FirstLogin Step, int Chapter)> ProfileAtStart = new();

    public void OpenStartLabel(string label)
    {
        Started.Add("start:" + label);
        if (FindObjectOfType<AdvPlayerParamData>(includeInactive: true) is { } profile)
        {
            ProfileAtStart.Add((profile.FirstLoginStep, profile.UserParamScenarioNum));
        }
    }

    public void OpenSceneGallery(string label) => Started.Add("gallery:" + label);
}
