using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Reading;

namespace Yomeri.Game.Story;

/// <summary>
/// The backlog: the pages read so far, newest at the bottom, each with its speaker and a button
/// that replays its voice. Shown while the engine's UI status is the backlog; its close button
/// (or any input the engine takes) returns to the reading.
/// </summary>
public class ScenarioBacklogView : Component
{
#pragma warning disable SA1401 // bound by the scene
    [Transient]
    public ScenarioEngine? engine;

    /// <summary>The panel shown while the backlog is open.</summary>
    public GameObject? Panel;

    /// <summary>Where the entries go (a vertical layout inside the scroll area).</summary>
    public GameObject? Content;

    /// <summary>An entry to copy: a <see cref="ScenarioBacklogItem"/>, inactive.</summary>
    public ScenarioBacklogItem? ItemTemplate;

    public ScrollRect? Scroll;
#pragma warning restore SA1401

    private readonly List<ScenarioBacklogItem> items = new();
    private bool shown;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public IReadOnlyList<ScenarioBacklogItem> Items => items;

    protected override void LateUpdate()
    {
        var open = Engine is { } e && e.Ui.IsOpen && e.Ui.Status == UiStatus.Backlog;
        Panel?.SetActive(open);
        if (open && !shown)
        {
            Rebuild();
        }

        shown = open;
    }

    /// <summary>Makes one item per backlog entry and scrolls to the newest.</summary>
    public void Rebuild()
    {
        if (Engine is not { } e || Content is null || ItemTemplate is null)
        {
            return;
        }

        var entries = e.Backlog.Entries;
        while (items.Count < entries.Count)
        {
            var item = Scene.Instantiate(ItemTemplate, Content);
            items.Add(item);
        }

        for (var i = 0; i < items.Count; i++)
        {
            var active = i < entries.Count;
            items[i].GameObject.SetActive(active);
            if (active)
            {
                items[i].Set(this, entries[i]);
            }
        }

        if (Scroll is not null)
        {
            Scroll.VerticalNormalizedPosition = 0;
        }
    }

    public void PlayVoice(BacklogEntry entry)
    {
        if (entry.VoiceFile.Length > 0)
        {
            Engine?.SoundService?.PlayVoice("", entry.VoiceFile);
        }
    }

    /// <summary>The close button: back to the reading.</summary>
    public void OnTapClose()
    {
        if (Engine is { } e && e.Ui.Status == UiStatus.Backlog)
        {
            e.Ui.Status = UiStatus.Default;
        }
    }
}
