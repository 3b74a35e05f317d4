using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;

namespace Yomeri.Game.Flow;

/// <summary>
/// The notice about the saves, one message at a time with a close button (Enter, Space and Esc
/// close it too): what a damaged save was restored from, or that it could not be read and
/// where it was kept; that a save of a newer version was kept aside; that a save could not be
/// written (once per kind of fault, while the game goes on); that a continue found nothing to
/// load. Nothing is shown before the first main screen (the title) is up; what the load found
/// is told once then.
/// </summary>
public sealed class SaveNotice : Component, IKeyListener
{
    public GameObject? Dialog;
    public Text? titleText;
    public Text? MainText;
    public Button? button;

    private readonly Queue<(string Title, string Body)> pending = new();

    [Transient]
    private ScenarioEngine? engine;
    [Transient]
    private AdvSceneMoveManager? navigation;
    private bool loadTold;
    private bool listening;

    public bool IsOpen => Dialog is { ActiveSelf: true };

    /// <summary>The message shown, for the logs and tests.</summary>
    public string Title => titleText?.Value ?? "";

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    /// <summary>Shows a message now, or after the ones before it are closed (and not before the first main screen is up).</summary>
    public void Show(string title, string body)
    {
        pending.Enqueue((title, body));
        if (!IsOpen && MainScreenIsUp())
        {
            ShowNext();
        }
    }

    public void OnTapClose()
    {
        if (pending.Count > 0)
        {
            ShowNext();
            return;
        }

        Dialog?.SetActive(false);
        if (listening)
        {
            EventSystem.Of(Scene)?.RemoveKeyListener(this);
            listening = false;
        }
    }

    public bool OnKeyDown(Key key, KeyModifiers modifiers)
    {
        if (!IsOpen)
        {
            return false;
        }

        if (key is Key.Enter or Key.Space or Key.Escape)
        {
            OnTapClose();
        }

        // Nothing under the notice hears keys while it is open.
        return true;
    }

    protected override void Awake()
    {
        button?.OnClick.AddListener(OnTapClose);
        Dialog?.SetActive(false);
    }

    protected override void Start()
    {
        if (Engine is { } e)
        {
            e.SaveWriteGuard.Faulted += OnStorageFault;
        }
    }

    protected override void OnDestroy()
    {
        if (engine is not null)
        {
            engine.SaveWriteGuard.Faulted -= OnStorageFault;
        }
    }

    protected override void Update()
    {
        if ((loadTold && pending.Count == 0) || !MainScreenIsUp())
        {
            return;
        }

        if (!loadTold && Engine is { IsBooted: true, SystemSaveData: { LastLoad: { } load } })
        {
            loadTold = true;
            if (SaveNoticeTexts.OfLoad(load) is { } notice)
            {
                Show(notice.Title, notice.Body);
            }
        }

        if (!IsOpen && pending.Count > 0)
        {
            ShowNext();
        }
    }

    private bool MainScreenIsUp() =>
        (navigation ??= FindObjectOfType<AdvSceneMoveManager>(includeInactive: true)) is not { } nav || nav.NowActiveView is { GameObject.ActiveInHierarchy: true };

    private void OnStorageFault(StorageFault fault)
    {
        var (title, body) = SaveNoticeTexts.OfStorageFault(fault);
        Show(title, body);
    }

    private void ShowNext()
    {
        var (title, body) = pending.Dequeue();
        if (titleText is not null)
        {
            titleText.Value = title;
        }

        if (MainText is not null)
        {
            MainText.Value = body;
        }

        if (Dialog is not null)
        {
            Dialog.SetActive(true);
            Dialog.SetAsLastSibling();
        }

        GameObject.SetAsLastSibling();
        if (!listening && EventSystem.Of(Scene) is { } events)
        {
            events.AddKeyListener(this);
            listening = true;
        }
    }
}
