using System.Numerics;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Text;
using Yomeri.Runtime.Ui;
using UiText = Yomeri.Runtime.Ui.Text;

namespace Yomeri.Desktop.Demo;

/// <summary>Small helpers that lay out the demo scene's objects.</summary>
internal static class DemoWidgets
{
    public static readonly Color Paper = Color.FromBytes(0xFB, 0xF6, 0xEE);
    public static readonly Color Ink = Color.FromBytes(0x3A, 0x33, 0x4A);
    public static readonly Color Accent = Color.FromBytes(0xE8, 0x8A, 0x3C);
    public static readonly Color Night = Color.FromBytes(0x2C, 0x3E, 0x6B);

    /// <summary>An object anchored at the top-left of its parent, at (x, y) down from the top, of a size.</summary>
    public static GameObject Box(Scene scene, string name, GameObject? parent, float x, float y, float w, float h)
    {
        var o = scene.CreateObject(name, parent);
        var t = o.Transform;
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = new Vector2(0, 1);
        t.Pivot = new Vector2(0, 1);
        t.AnchoredPosition = new Vector2(x, -y);
        t.SizeDelta = new Vector2(w, h);
        return o;
    }

    public static Image Fill(GameObject o, Color color)
    {
        var i = o.AddComponent<Image>();
        i.Color = color;
        return i;
    }

    public static UiText Label(Scene scene, string name, GameObject parent, string text, float size, Color color, HorizontalAlignment align = HorizontalAlignment.Center)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Stretch();
        var t = o.AddComponent<UiText>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.VerticalAlignment = VerticalAlignment.Middle;
        t.RaycastTarget = false;
        return t;
    }
}
