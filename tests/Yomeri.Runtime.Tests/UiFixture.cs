using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Tests;

/// <summary>A 1000×1000 canvas with an event system, stepped at 1/60 s.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Scene = new Runtime.Scene.Scene(canvasSize: new Vector2(1000, 1000));
        Events = Scene.Create<EventSystem>("EventSystem");
        Root = Scene.CreateObject("Canvas");
        Root.Transform.Stretch();
    }

    public Runtime.Scene.Scene Scene { get; }

    public EventSystem Events { get; }

    public GameObject Root { get; }

    public InputQueue Input => Events.Queue;

    /// <summary>An object at a rect given by its bottom-left corner and size in canvas pixels.</summary>
    public GameObject Place(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent ?? Root);
        o.Transform.AnchorMin = Vector2.Zero;
        o.Transform.AnchorMax = Vector2.Zero;
        o.Transform.Pivot = Vector2.Zero;
        o.Transform.SizeDelta = new Vector2(w, h);
        o.Transform.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Scene.Frame(1.0 / 60);
        }
    }
}
