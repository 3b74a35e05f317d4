using System.Collections;
using Yomeri.Delivery.Handles;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Game.Delivery;

/// <summary>
/// Loads the scenario GUI pieces (the main game screen's name bar, menu bar and the like) as
/// hidden children of its object, all at once, hands the two the main game screen needs to it,
/// and keeps the others by name. Unloading releases every piece; the manager's object stays.
/// </summary>
public class ScenarioGuiManager : LoadAddressable, Yomeri.Scenario.Ui.IScenarioGuiObjects
{
    public const string SceneNameBarName = "SceneNameBar";
    public const string StoryMenuBarName = "StoryMenuBar";

    /// <summary>Delivery addresses of the GUI templates.</summary>
    public List<string> GuiObjects_Asset = new();

    /// <summary>The loaded pieces, in the order they arrived.</summary>
    [Transient]
    public List<GameObject> guiObjects = new();

    /// <summary>The screen that receives the name bar and the menu bar; found by type when not set.</summary>
    [Transient]
    public IScenarioGuiTarget? mainGame;

    private readonly Dictionary<string, GameObject> byName = new(StringComparer.Ordinal);
    private readonly List<(string Address, DeliveryHandle<GameObject> Handle)> pieces = new();

    public IScenarioGuiTarget? MainGame => mainGame ??= Scene.FindObjectOfType<IScenarioGuiTarget>(includeInactive: true);

    public override bool HasContent => guiObjects.Count > 0;

    /// <summary>A loaded piece by its template's name, or null.</summary>
    public GameObject? GetGuiObject(string name) => byName.GetValueOrDefault(name);

    public override IEnumerator AddressableLoad(Action<bool> callback)
    {
        var requests = new List<DeliveryHandle<GameObject>>(GuiObjects_Asset.Count);
        foreach (var address in GuiObjects_Asset)
        {
            var handle = Delivery.InstantiateAsync(address, GameObject);
            requests.Add(handle);
            pieces.Add((address, handle));
        }

        int finished = 0;
        bool failed = false;
        foreach (var handle in requests)
        {
            handle.Completed += h =>
            {
                finished++;
                if (h.Status != HandleStatus.Succeeded || ((DeliveryHandle<GameObject>)h).Result is not { } instance)
                {
                    // A piece that cannot be loaded ends in the load error dialog rather than a wait that never ends.
                    failed = true;
                    Log.Error("ロード失敗 : " + h.FailureText);
                    return;
                }

                instance.SetActive(false);
                instance.Name = TemplateName(instance.Name);
                guiObjects.Add(instance);
                var target = MainGame;
                if (instance.Name == SceneNameBarName && target is not null)
                {
                    target.SceneNameBar = instance;
                }
                else if (instance.Name == StoryMenuBarName && target is not null)
                {
                    target.StoryMenuBar = instance;
                }
            };
        }

        while (finished < GuiObjects_Asset.Count)
        {
            yield return null;
        }

        byName.Clear();
        foreach (var o in guiObjects)
        {
            byName.TryAdd(o.Name, o);
        }

        callback(!failed);
    }

    public override void AddressableUnLoad()
    {
        foreach (var (_, handle) in pieces)
        {
            if (handle.Result is { } instance)
            {
                Delivery.ReleaseInstance(instance);
            }

            handle.Release();
        }

        pieces.Clear();
        guiObjects.Clear();
        byName.Clear();
    }
}
