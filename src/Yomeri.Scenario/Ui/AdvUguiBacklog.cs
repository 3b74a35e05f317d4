using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Reading;

namespace Yomeri.Scenario.Ui;

/// <summary>
/// The engine's backlog: a scrolling list of the pages read (the whole current reading and the
/// newest of those before), oldest at the top, each with its speaker, its text, the place when it
/// changed and a replay button for its voice. Tapping a page of the current reading rolls the
/// reading back to it. It opens when the engine's UI status becomes <see cref="UiStatus.Backlog"/>
/// (scrolled to the newest page) and closes when it leaves it. Items are copied from
/// <see cref="ItemTemplate"/> once and reused on every opening.
/// </summary>
public class AdvUguiBacklog : Component
{
    public ScenarioEngine? engine;

    /// <summary>The backlog's panel, shown while the status is <see cref="UiStatus.Backlog"/>.</summary>
    public GameObject? Panel;

    public ScrollRect? ScrollView;

    /// <summary>The object the items are put under (a vertical layout that fits its content).</summary>
    public RectTransform? Content;

    /// <summary>The item copied for every page; kept inactive.</summary>
    public AdvUguiBacklogItem? ItemTemplate;

    /// <summary>Back to the reading.</summary>
    public Button? CloseButton;

    private readonly List<AdvUguiBacklogItem> items = new();

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(true);

    public bool IsOpen { get; private set; }

    /// <summary>The items showing, oldest first.</summary>
    public IReadOnlyList<AdvUguiBacklogItem> Items => items;

    protected override void Awake()
    {
        ItemTemplate?.GameObject.SetActive(false);
        Panel?.SetActive(false);
        CloseButton?.OnClick.AddListener(OnTapClose);
    }

    protected override void LateUpdate()
    {
        if (Engine is not { } e)
        {
            return;
        }

        var want = e.Ui.IsOpen && e.Ui.Status == UiStatus.Backlog && !e.IsEndScenario;
        if (want && !IsOpen)
        {
            OnOpen();
        }
        else if (!want && IsOpen)
        {
            OnClose();
        }
    }

    /// <summary>Fills the list from the engine's backlog and shows the newest page.</summary>
    protected virtual void OnOpen()
    {
        IsOpen = true;
        Panel?.SetActive(true);
        Refresh();
        if (ScrollView is not null)
        {
            // The items were just filled in: lay them out now, so the newest page is scrolled to
            // in the list as it will be drawn, not in the list as it was before.
            LayoutRebuilder.ForceRebuild(ScrollView.GameObject);
            ScrollView.StopMovement();
            ScrollView.VerticalNormalizedPosition = 0;
        }
    }

    protected virtual void OnClose()
    {
        IsOpen = false;
        Panel?.SetActive(false);
    }

    /// <summary>Puts one item per backlog entry under <see cref="Content"/>, reusing the items made before.</summary>
    public void Refresh()
    {
        var entries = Engine!.Backlog.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            if (i == items.Count)
            {
                if (ItemTemplate is null || Content is null)
                {
                    return;
                }

                var copy = Scene.Instantiate(ItemTemplate, Content.GameObject);
                copy.GameObject.Name = ItemTemplate.GameObject.Name;
                items.Add(copy);
            }

            items[i].GameObject.SetActive(true);
            var place = entries[i].PlaceName;
            items[i].Init(entries[i], this, showPlace: place.Length > 0 && (i == 0 || entries[i - 1].PlaceName != place));
        }

        for (var i = entries.Count; i < items.Count; i++)
        {
            items[i].GameObject.SetActive(false);
        }
    }

    /// <summary>The close button: back to the reading.</summary>
    public virtual void OnTapClose()
    {
        if (Engine is { } e && e.Ui.Status == UiStatus.Backlog)
        {
            e.Ui.Status = UiStatus.Default;
        }
    }

    /// <summary>Replays an entry's voice in the voice group, a call's line through the telephone line as it was heard.</summary>
    public virtual void PlayVoice(BacklogEntry entry)
    {
        if (entry.VoiceFile.Length > 0)
        {
            Engine?.SoundService?.PlayVoice(entry.Name, entry.VoiceFile, entry.IsCallLine ? Runtime.Audio.AudioFilter.Telephone : Runtime.Audio.AudioFilter.None);
        }
    }

    /// <summary>Whether tapping the entry takes the reading back to it.</summary>
    public bool CanJumpTo(BacklogEntry entry) => Engine is { } e && e.Rollback.CanRollBackTo(entry);

    /// <summary>Rolls the reading back to an entry's page and closes the backlog; a page that cannot be reached leaves it open.</summary>
    public virtual void JumpTo(BacklogEntry entry)
    {
        if (Engine is { } e && e.Rollback.RollBackTo(entry))
        {
            e.Config.IsSkip = false;
            e.Ui.Status = UiStatus.Default;
        }
    }
}
