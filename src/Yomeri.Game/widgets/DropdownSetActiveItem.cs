using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Widgets;

/// <summary>
/// Put on a drop-down's list template: when the opened list starts, its scroll area is moved so
/// that the selected option is in view. Without a drop-down above it, it does nothing.
/// </summary>
public sealed class DropdownSetActiveItem : Component
{
    /// <summary>The list's scroll area, taken from this object.</summary>
    public ScrollRect? sr;
    public RectTransform? ViewPort;
    public RectTransform? ContentArea;
    public RectTransform? ContentItem;

    protected override void Awake() => sr = GetComponent<ScrollRect>();

    protected override void Start()
    {
        var dropdown = Dropdown.Of(GameObject);
        if (dropdown is null || sr is null || ViewPort is null || ContentArea is null || ContentItem is null)
        {
            return;
        }

        // The items were just created: their sizes come from the layout pass.
        LayoutRebuilder.ForceRebuild(GameObject);
        float excess = ContentArea.Rect.Height - ViewPort.Rect.Height;
        float share = excess > 0 ? Math.Clamp(ContentItem.Rect.Height * dropdown.Value / excess, 0f, 1f) : 0f;
        sr.VerticalNormalizedPosition = 1 - share;
    }
}
