using System.Globalization;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Gallery;
using Yomeri.Scenario.Settings;

namespace Yomeri.Scenario.Ui;

/// <summary>
/// The full-screen still viewer: opened with a still group, it pages through the group's
/// pictures that have been seen (unseen ones are never shown), one at a time. A tap on the
/// picture or the next button goes on, and past the last picture closes the viewer; the
/// previous button goes back. Right / Enter / Space page on, Left back, Escape closes.
/// The viewer's object is shown while it is open. A picture drawn for the width is shown on a
/// landscape canvas, and the page changes to the other shape's picture when the window turns;
/// a wide picture that cannot be loaded leaves the tall one showing.
/// </summary>
public class StillViewer : Component, IKeyListener, IPointerClickHandler
{
    public LoadableImage? Picture;

    /// <summary>"page/count", empty for a group of one picture.</summary>
    public Text? PageText;

    public Button? NextButton;

    public Button? PrevButton;

    public Button? CloseButton;

    private readonly List<TextureSettingRow> pages = new();
    private Action? onLayoutChanged;

    public StillGroup? Group { get; private set; }

    /// <summary>The page shown, from 0.</summary>
    public int Index { get; private set; }

    public int PageCount => pages.Count;

    public TextureSettingRow? Current => Index < pages.Count ? pages[Index] : null;

    public bool IsOpen => GameObject.ActiveSelf && Group is not null;

    public GameEvent OnOpen { get; } = new();

    public GameEvent OnClose { get; } = new();

    protected override void Awake()
    {
        NextButton?.OnClick.AddListener(OnTapNext);
        PrevButton?.OnClick.AddListener(OnTapPrev);
        CloseButton?.OnClick.AddListener(OnTapClose);
        if (Group is null)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        EventSystem.Of(Scene)?.AddKeyListener(this);
        onLayoutChanged ??= FollowLayout;
        Scene.LayoutChanged += onLayoutChanged;
        FollowLayout();
    }

    protected override void OnDisable()
    {
        EventSystem.Of(Scene)?.RemoveKeyListener(this);
        if (onLayoutChanged is not null)
        {
            Scene.LayoutChanged -= onLayoutChanged;
        }
    }

    protected override void LateUpdate()
    {
        // The wide picture could not be had: the tall one serves both shapes.
        if (Picture is { IsLoadError: true } picture && Current is { } page && picture.Path != page.File && picture.Path == page.FileFor(true))
        {
            picture.LoadTextureFile(page.File);
        }
    }

    /// <summary>The file of the page shown for the canvas's shape.</summary>
    public string CurrentFile => Current?.FileFor(Scene.IsLandscape) ?? "";

    private void FollowLayout()
    {
        if (IsOpen && Current is { } page && Picture is { } picture && picture.Path != page.FileFor(Scene.IsLandscape))
        {
            picture.LoadTextureFile(page.FileFor(Scene.IsLandscape));
        }
    }

    /// <summary>Opens the viewer on a group's first seen picture; false (and nothing opens) when none has been seen.</summary>
    public virtual bool Open(StillGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        pages.Clear();
        pages.AddRange(group.OpenedPictures());
        if (pages.Count == 0)
        {
            Log.Warning("開放されていないスチルです : " + group.Key);
            return false;
        }

        Group = group;
        GameObject.SetActive(true);
        ShowPage(0);
        OnOpen.Invoke();
        return true;
    }

    public virtual void Close()
    {
        if (Group is null)
        {
            return;
        }

        Group = null;
        pages.Clear();
        Picture?.Clear();
        GameObject.SetActive(false);
        OnClose.Invoke();
    }

    /// <summary>The next picture; past the last one the viewer closes.</summary>
    public void OnTapNext()
    {
        if (!IsOpen)
        {
            return;
        }

        if (Index + 1 < pages.Count)
        {
            ShowPage(Index + 1);
        }
        else
        {
            Close();
        }
    }

    public void OnTapPrev()
    {
        if (IsOpen && Index > 0)
        {
            ShowPage(Index - 1);
        }
    }

    public void OnTapClose() => Close();

    /// <summary>A tap on the picture (anywhere a button does not take it) goes on.</summary>
    public virtual void OnPointerClick(PointerEventData e) => OnTapNext();

    public bool OnKeyDown(Key key, KeyModifiers modifiers)
    {
        if (!IsOpen)
        {
            return false;
        }

        switch (key)
        {
            case Key.Right or Key.Enter or Key.Space:
                OnTapNext();
                return true;
            case Key.Left:
                OnTapPrev();
                return true;
            case Key.Escape:
                Close();
                return true;
            default:
                return false;
        }
    }

    protected virtual void ShowPage(int index)
    {
        Index = index;
        Picture?.LoadTextureFile(pages[index].FileFor(Scene.IsLandscape));
        if (PageText is not null)
        {
            PageText.Value = pages.Count > 1
                ? (index + 1).ToString(CultureInfo.InvariantCulture) + "/" + pages.Count.ToString(CultureInfo.InvariantCulture)
                : "";
        }

        PrevButton?.GameObject.SetActive(index > 0);
    }
}
