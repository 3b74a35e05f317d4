using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Reading;

namespace Yomeri.Scenario.Ui;

/// <summary>
/// The engine's choice list: one framed button per option of the choice on offer, under a
/// layout, shown while the engine waits for the player's choice. A tap takes the option; the
/// engine records it in the selection history and jumps. Items are copied from
/// <see cref="ItemTemplate"/> and reused.
/// </summary>
public class AdvUguiSelection : Component
{
    public ScenarioEngine? engine;

    /// <summary>The panel shown while a choice waits.</summary>
    public GameObject? Panel;

    /// <summary>The object the option buttons are put under.</summary>
    public RectTransform? ListRoot;

    public AdvUguiSelectionItem? ItemTemplate;

    private readonly List<AdvUguiSelectionItem> items = new();

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(true);

    public bool IsShowing { get; private set; }

    /// <summary>The option buttons showing, in the order of the options.</summary>
    public IReadOnlyList<AdvUguiSelectionItem> Items => items;

    protected override void Awake()
    {
        ItemTemplate?.GameObject.SetActive(false);
        Panel?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (Engine is not { } e)
        {
            return;
        }

        var want = e.SelectionManager.IsShowing && !e.IsEndScenario && e.Ui.Status != UiStatus.Backlog;
        if (want && !IsShowing)
        {
            OnShow(e.SelectionManager);
        }
        else if (!want && IsShowing)
        {
            OnHide();
        }
    }

    /// <summary>Puts one button per option under <see cref="ListRoot"/> and shows the panel.</summary>
    protected virtual void OnShow(SelectionManager selection)
    {
        IsShowing = true;
        var options = selection.Items;
        for (var i = 0; i < options.Count; i++)
        {
            if (i == items.Count)
            {
                if (ItemTemplate is null || ListRoot is null)
                {
                    break;
                }

                var copy = Scene.Instantiate(ItemTemplate, ListRoot.GameObject);
                copy.GameObject.Name = ItemTemplate.GameObject.Name;
                items.Add(copy);
            }

            items[i].GameObject.SetActive(true);
            items[i].Init(options[i], i, this);
        }

        for (var i = options.Count; i < items.Count; i++)
        {
            items[i].GameObject.SetActive(false);
        }

        Panel?.SetActive(true);
    }

    protected virtual void OnHide()
    {
        IsShowing = false;
        Panel?.SetActive(false);
    }

    /// <summary>An option's button: the engine takes it (it goes into the selection history when the choice ends).</summary>
    public virtual void OnTapItem(int index)
    {
        if (Engine is { } e && e.SelectionManager.IsShowing)
        {
            e.SelectionManager.Select(index);
            OnHide();
        }
    }
}
