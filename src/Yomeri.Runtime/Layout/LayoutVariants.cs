using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Layout;

/// <summary>
/// The landscape layout of a document's tree, on its root object: while the canvas is
/// landscape the named objects take their landscape rects, activation and member values; when
/// it turns portrait again they take back the document's own. Nothing is rebuilt, so every
/// state of the screen (text shown, a scroll position, a selection) stays as it was. A tree
/// that is inactive when the canvas turns catches up when it becomes active.
/// </summary>
public sealed class LayoutVariants : Component
{
    [Transient]
    private Action? onLayoutChanged;

    [Transient]
    private bool? applied;

    [Transient]
    private GameObject?[]? targets;

    [Serialized]
    public List<LayoutVariant> Variants { get; set; } = new();

    /// <summary>The layout the tree shows now: true landscape, false portrait, null not yet applied.</summary>
    public bool? AppliedLandscape => applied;

    /// <summary>Puts the tree into the layout of the scene's canvas at once (a tree built while landscape needs it before it wakes).</summary>
    public void ApplyCurrent() => Apply(Scene.IsLandscape);

    public void Apply(bool landscape)
    {
        if (applied == landscape)
        {
            return;
        }

        applied = landscape;
        targets ??= new GameObject?[Variants.Count];
        for (int i = 0; i < Variants.Count; i++)
        {
            var v = Variants[i];
            var target = targets[i] ??= v.Path == "." ? GameObject : GameObject.Find(v.Path);
            if (target is null || target.IsDestroyed)
            {
                continue;
            }

            if ((landscape ? v.LandscapeRect : v.PortraitRect) is { } rect)
            {
                rect.ApplyTo(target.Transform);
            }

            foreach (var m in v.Members)
            {
                if (target.GetComponent(m.ComponentType) is { } component)
                {
                    m.Member.SetValue(component, landscape ? m.Landscape : m.Portrait);
                }
            }

            foreach (var e in v.Enables)
            {
                if (target.GetComponent(e.ComponentType) is { } component)
                {
                    component.Enabled = landscape ? e.Landscape : e.Portrait;
                }
            }

            if ((landscape ? v.LandscapeActive : v.PortraitActive) is { } active)
            {
                target.SetActive(active);
            }
        }
    }

    protected internal override void OnEnable()
    {
        onLayoutChanged ??= ApplyCurrent;
        Scene.LayoutChanged += onLayoutChanged;
        ApplyCurrent();
    }

    protected internal override void OnDisable()
    {
        if (onLayoutChanged is not null)
        {
            Scene.LayoutChanged -= onLayoutChanged;
        }
    }
}
