using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Tests.Widgets;

/// <summary>A 1000×1000 canvas with an event system, stepped at a fixed frame time.</summary>
internal sealed class WidgetFixture
{
    public WidgetFixture()
    {
        Scene = new Scene(canvasSize: new Vector2(1000, 1000));
        Events = Scene.Create<EventSystem>("EventSystem");
        Root = Scene.CreateObject("Canvas");
        Root.Transform.Stretch();
    }

    public Scene Scene { get; }

    public EventSystem Events { get; }

    public GameObject Root { get; }

    public InputQueue Input => Events.Queue;

    /// <summary>An object at a rect given by its bottom-left corner and size in its parent's pixels.</summary>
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

    /// <summary>A content rect pinned to its parent's top-left corner.</summary>
    public GameObject TopLeftContent(GameObject parent, float w, float h)
    {
        var c = Scene.CreateObject("Content", parent);
        c.Transform.AnchorMin = new Vector2(0, 1);
        c.Transform.AnchorMax = new Vector2(0, 1);
        c.Transform.Pivot = new Vector2(0, 1);
        c.Transform.SizeDelta = new Vector2(w, h);
        return c;
    }

    public void Frame(int n = 1, double dt = 1.0 / 60)
    {
        for (int i = 0; i < n; i++)
        {
            Scene.Frame(dt);
        }
    }
}
