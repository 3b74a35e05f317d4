using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

/// <summary>Overrides the size a layout group gives its object, or keeps the object out of the layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    [Serialized]
    public bool IgnoreLayout { get; set; }

    /// <summary>Negative: not set (the object's own size or its text's preferred size is used).</summary>
    [Serialized]
    public float PreferredWidth { get; set; } = -1f;

    [Serialized]
    public float PreferredHeight { get; set; } = -1f;
}
