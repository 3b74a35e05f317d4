/*
 * Polls the engine in LateUpdate and turns the offered options into buttons. The change from
 * closed to open runs Rebuild, which fills the pooled items in option order; a tapped item then
 * calls Select, which passes its index to the engine's selection manager. Opening also needs the
 * Default UI status, so the panel hides while the backlog is up and is rebuilt on return.
 */
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Story;

/// <summary>The choices of the reading as framed buttons, one per option, shown while the engine offers them.</summary>
public class ScenarioSelectionView : Component
{
#pragma warning disable SA1401 // bound by the scene
    [Transient]
    public ScenarioEngine? engine;

    public GameObject? Panel;

    /// <summary>Where the buttons go (a vertical layout).</summary>
    public GameObject? Content;

    /// <summary>A choice button to copy: a <see cref="ScenarioSelectionItem"/>, inactive.</summary>
    public ScenarioSelectionItem? ItemTemplate;
#pragma warning restore SA1401

    private readonly List<ScenarioSelectionItem> items = new();
    private bool shown;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    protected override void LateUpdate()
    {
        var open = Engine is { } e && e.SelectionManager.IsShowing && e.Ui.Status == Scenario.Reading.UiStatus.Default;
        Panel?.SetActive(open);
        if (open && !shown)
        {
            Rebuild();
        }

        shown = open;
    }

    private void Rebuild()
    {
        if (Engine is not { } e || Content is null || ItemTemplate is null)
        {
            return;
        }

        var options = e.SelectionManager.Items;
        // The pool only grows. After a choice of 4, a choice of 2 adds nothing: the loop below
        // refills items 0 and 1 and deactivates 2 and 3.
        while (items.Count < options.Count)
        {
            items.Add(Scene.Instantiate(ItemTemplate, Content));
        }

        for (var i = 0; i < items.Count; i++)
        {
            var active = i < options.Count;
            items[i].GameObject.SetActive(active);
            if (active)
            {
                items[i].Set(this, i, options[i].Text);
            }
        }
    }

    public void Select(int index) => Engine?.SelectionManager.Select(index);
}
