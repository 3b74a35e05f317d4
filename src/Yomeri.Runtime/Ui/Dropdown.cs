using System.Numerics;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

/// <summary>One choice of a drop-down.</summary>
public sealed class OptionData
{
    public string Text = "";
    public Sprite? Image;

    public OptionData()
    {
    }

    public OptionData(string text, Sprite? image = null)
    {
        Text = text;
        Image = image;
    }
}

/// <summary>
/// A choice among <see cref="Options"/>. The caption shows the selected option. A tap opens the
/// list: a copy of <see cref="Template"/> named "Dropdown List", placed over everything, with one
/// copy of the template's toggle item per option (the selected one on), and a blocker behind it
/// that closes the list when tapped outside. Picking an item sets <see cref="Value"/> and closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private GameObject? list;
    private GameObject? blocker;

    public List<OptionData> Options = new();

    [Serialized]
    public Text? CaptionText { get; set; }

    [Serialized]
    public Image? CaptionImage { get; set; }

    /// <summary>The inactive list the open list is copied from; holds one item with a toggle.</summary>
    [Serialized]
    public RectTransform? Template { get; set; }

    /// <summary>The text of the template's item that shows an option's text.</summary>
    [Serialized]
    public Text? ItemText { get; set; }

    [Serialized]
    public Image? ItemImage { get; set; }

    [Serialized]
    public GameEvent<int> OnValueChanged { get; } = new();

    /// <summary>The selected option's index (clamped to the options).</summary>
    [Serialized]
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => list is not null && !list.IsDestroyed && !list.IsDestroying;

    /// <summary>The open list, while it is open.</summary>
    public GameObject? ListObject => IsExpanded ? list : null;

    /// <summary>
    /// The drop-down an object belongs to: one among its parents, or the one whose open list it
    /// is in (the list is moved over everything, out from under its drop-down).
    /// </summary>
    public static Dropdown? Of(GameObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Dropdown>() is { } own)
            {
                return own;
            }

            if (p.GetComponent<DropdownList>() is { Owner: { } owner })
            {
                return owner;
            }
        }

        return null;
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts)
        {
            Options.Add(new OptionData(t));
        }

        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        var option = value >= 0 && value < Options.Count ? Options[value] : null;
        if (CaptionText is not null)
        {
            CaptionText.Value = option?.Text ?? "";
        }

        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        OnValueChanged.Log = Log;
    }

    protected internal override void Start()
    {
        Template?.GameObject.SetActive(false);
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            Show();
        }
    }

    public void Show()
    {
        if (IsExpanded || Template is null || !IsActiveAndEnabled)
        {
            return;
        }

        var root = GameObject;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        blocker = Scene.CreateObject("Blocker", root);
        blocker.Transform.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<DropdownBlocker>().Owner = this;

        var templateObject = Template.GameObject;
        var worldRect = Template.WorldRect;
        var copy = Scene.Instantiate(templateObject, templateObject.Parent);
        copy.Name = "Dropdown List";
        (copy.GetComponent<DropdownList>() ?? copy.AddComponent<DropdownList>()).Owner = this;
        PlaceInRoot(copy, root, KeptOnScreen(worldRect, Transform.WorldRect, root.Transform.WorldRect));
        list = copy;

        var itemToggle = copy.GetComponentInChildren<Toggle>(includeInactive: true);
        if (itemToggle is not null)
        {
            var itemObject = itemToggle.GameObject;
            string? textPath = ItemText is null ? null : RelativePath(Template.GameObject, ItemText.GameObject, itemObject, copy);
            string? imagePath = ItemImage is null ? null : RelativePath(Template.GameObject, ItemImage.GameObject, itemObject, copy);
            for (int i = 0; i < Options.Count; i++)
            {
                var item = Scene.Instantiate(itemObject, itemObject.Parent);
                item.Name = $"Item {i}: {Options[i].Text}";
                item.SetActive(true);
                if (textPath is not null && item.Find(textPath)?.GetComponent<Text>() is { } t)
                {
                    t.Value = Options[i].Text;
                }

                if (imagePath is not null && item.Find(imagePath)?.GetComponent<Image>() is { } im)
                {
                    im.Sprite = Options[i].Image;
                    im.Enabled = Options[i].Image is not null;
                }

                var toggle = item.GetComponent<Toggle>()!;
                toggle.SetIsOnWithoutNotify(i == value);
                int index = i;
                toggle.OnValueChanged.AddListener(_ => OnItemPicked(index));
            }

            itemObject.SetActive(false);
        }

        copy.SetActive(true);
    }

    public void Hide()
    {
        if (list is not null)
        {
            Scene.Destroy(list);
            list = null;
        }

        if (blocker is not null)
        {
            Scene.Destroy(blocker);
            blocker = null;
        }
    }

    private void OnItemPicked(int index)
    {
        Value = index;
        Hide();
    }

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == value)
        {
            return;
        }

        value = v;
        RefreshShownValue();
        if (notify && GameObject is not null)
        {
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The path from the item's copy to the copy of <paramref name="target"/>, or null when it is not inside the item.</summary>
    private static string? RelativePath(GameObject template, GameObject target, GameObject itemCopy, GameObject listCopy)
    {
        // The item of the copied list sits at the same path as the template's item.
        var itemPath = PathBelow(listCopy, itemCopy);
        var originalItem = itemPath is null ? null : template.Find(itemPath);
        if (originalItem is null)
        {
            return null;
        }

        if (target == originalItem)
        {
            return ".";
        }

        return target.IsDescendantOf(originalItem) ? PathBelow(originalItem, target) : null;
    }

    private static string? PathBelow(GameObject ancestor, GameObject o)
    {
        var parts = new List<string>();
        for (var p = o; p is not null && p != ancestor; p = p.Parent)
        {
            parts.Add(p.Name);
            if (p.Parent is null)
            {
                return null;
            }
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>
    /// Where the list opens: under the drop-down as its template stands, or, where that would
    /// run past the screen's bottom (a drop-down low in a short landscape window), above it at
    /// the same distance; where neither side holds it whole, on the roomier side, cut to fit
    /// (the list scrolls).
    /// </summary>
    public static Rect KeptOnScreen(Rect list, Rect own, Rect screen)
    {
        if (list.YMin >= screen.YMin - 0.5f)
        {
            return list;
        }

        float gap = MathF.Max(0, own.YMin - list.YMax);
        float below = own.YMin - gap - screen.YMin;
        float above = screen.YMax - (own.YMax + gap);
        if (above >= list.Height)
        {
            return new Rect(list.X, own.YMax + gap, list.Width, list.Height);
        }

        return above > below
            ? new Rect(list.X, own.YMax + gap, list.Width, above)
            : new Rect(list.X, screen.YMin, list.Width, MathF.Max(0, below));
    }

    private static void PlaceInRoot(GameObject o, GameObject root, Rect worldRect)
    {
        o.SetParent(root);
        var t = o.Transform;
        var rootRect = root.Transform.WorldRect;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.LocalScale = Vector2.One;
        t.Rotation = 0;
        t.SizeDelta = worldRect.Size;
        t.AnchoredPosition = new Vector2(worldRect.X - rootRect.X, worldRect.Y - rootRect.Y) + worldRect.Size * t.Pivot;
    }
}

/// <summary>Marks an open drop-down list with the drop-down that opened it.</summary>
public sealed class DropdownList : Component
{
    [Transient]
    public Dropdown? Owner { get; internal set; }
}

/// <summary>The full-screen catcher behind an open drop-down list: a tap on it closes the list.</summary>
public sealed class DropdownBlocker : Component, IPointerClickHandler
{
    [Transient]
    public Dropdown? Owner { get; set; }

    public void OnPointerClick(PointerEventData e) => Owner?.Hide();
}
