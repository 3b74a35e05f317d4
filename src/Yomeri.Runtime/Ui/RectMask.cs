using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

/// <summary>Clips everything below its object to the object's rect (the viewport of a scroll area), for drawing and for presses.</summary>
public sealed class RectMask : Component
{
    /// <summary>Extra pixels kept around the rect.</summary>
    [Serialized]
    public float Padding { get; set; }

    public Mathematics.Rect ClipRect
    {
        get
        {
            var r = Transform.WorldRect;
            return new Mathematics.Rect(r.X - Padding, r.Y - Padding, r.Width + 2 * Padding, r.Height + 2 * Padding);
        }
    }
}
