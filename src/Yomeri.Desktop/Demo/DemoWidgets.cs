/*
 * Builds the demo's controls from scene objects and a shared palette. Box places an object by its
 * top-left corner, Fill gives it a coloured image, and Label stretches a text over its parent.
 * Button, Toggle and Slider combine these, add the component that gives the behaviour, and return
 * it so that the caller can configure it further.
 */
using System.Numerics;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Text;
using Yomeri.Runtime.Ui;
using UiText = Yomeri.Runtime.Ui.Text;

namespace Yomeri.Desktop.Demo;

/// <summary>Small helpers that lay out the demo scene's objects and build its controls.</summary>
internal static class DemoWidgets
{
    public static readonly Color Paper = Color.FromBytes(0xFB, 0xF6, 0xEE);
    public static readonly Color Ink = Color.FromBytes(0x3A, 0x33, 0x4A);
    public static readonly Color Accent = Color.FromBytes(0xE8, 0x8A, 0x3C);
    public static readonly Color Night = Color.FromBytes(0x2C, 0x3E, 0x6B);
    public static readonly Color Track = Color.FromBytes(0xD9, 0xD2, 0xC5);
    public static readonly Color Cream = Color.FromBytes(0xF3, 0xEC, 0xE0);
    public static readonly Color Faint = Color.FromBytes(0x9A, 0x94, 0xA3);

    /// <summary>An object anchored at the top-left of its parent, at (x, y) down from the top, of a size.</summary>
    public static GameObject Box(Scene scene, string name, GameObject? parent, float x, float y, float w, float h)
    {
        var o = scene.CreateObject(name, parent);
        var t = o.Transform;
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = new Vector2(0, 1);
        t.Pivot = new Vector2(0, 1);
        // Y is negated because positions grow upwards from the anchor while callers give the
        // distance down: y = 15 is stored as -15.
        t.AnchoredPosition = new Vector2(x, -y);
        t.SizeDelta = new Vector2(w, h);
        return o;
    }

    public static Image Fill(GameObject o, Color color)
    {
        // The image is returned so that a caller can switch off its RaycastTarget in the same
        // statement.
        var i = o.AddComponent<Image>();
        i.Color = color;
        return i;
    }

    public static UiText Label(Scene scene, string name, GameObject parent, string text, float size, Color color, HorizontalAlignment align = HorizontalAlignment.Center)
    {
        var o = scene.CreateObject(name, parent);
        // The text covers its whole parent, so the alignments below act within the parent's
        // rectangle.
        o.Transform.Stretch();
        var t = o.AddComponent<UiText>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.VerticalAlignment = VerticalAlignment.Middle;
        // The text lies on top of its parent and would otherwise catch the pointer meant for the
        // control beneath.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A coloured button with a white caption; the colour dims while pressed.</summary>
    public static Button Button(Scene scene, GameObject parent, string name, string caption, float x, float y, float w, Color color)
    {
        var o = Box(scene, name, parent, x, y, w, 120);
        Fill(o, color);
        var b = o.AddComponent<Button>();
        Label(scene, "Label", o, caption, 48, Color.White);
        return b;
    }

    /// <summary>A row with a check box and a caption; tapping anywhere on the row flips it.</summary>
    public static (Toggle Toggle, UiText Caption) Toggle(Scene scene, GameObject parent, string name, float x, float y, float w)
    {
        var row = Box(scene, name, parent, x, y, w, 100);
        // The row's image keeps its raycast setting while the box, mark and caption turn theirs
        // off, so a tap on one of them falls through to the row, which carries the Toggle.
        Fill(row, Color.White);
        // Centred in the row's height: 15 + 70 + 15 = 100. The mark inside is centred the same
        // way, with 12 + 46 + 12 = 70.
        var box = Box(scene, "Background", row, 20, 15, 70, 70);
        Fill(box, Ink).RaycastTarget = false;
        var check = Box(scene, "Graphic", box, 12, 12, 46, 46);
        var mark = Fill(check, Accent);
        mark.RaycastTarget = false;
        var toggle = row.AddComponent<Toggle>();
        toggle.Graphic = mark;
        // The caption starts at 120, clear of the box that ends at 90, and leaves 20 free on the
        // right: with w = 600 it runs from 120 to 580. Its text is empty until the caller sets it
        // through the returned Caption.
        var caption = Label(scene, "Label", Box(scene, "Caption", row, 120, 0, w - 140, 100), "", 40, Ink, HorizontalAlignment.Left);
        return (toggle, caption);
    }

    /// <summary>A horizontal slider: a track with a fill and a round-ish handle that follow the value.</summary>
    public static Slider Slider(Scene scene, GameObject parent, string name, float x, float y, float w)
    {
        var track = Box(scene, name, parent, x, y, w, 40);
        Fill(track, Track);
        // Both areas stretch over the track, so the anchors of the fill and the handle are
        // fractions of the track's full size.
        var fillArea = scene.CreateObject("Fill Area", track);
        fillArea.Transform.Stretch();
        var fill = scene.CreateObject("FillRect", fillArea);
        fill.Transform.Stretch();
        Fill(fill, Accent.WithAlpha(0.45f)).RaycastTarget = false;
        var handleArea = scene.CreateObject("Handle Slide Area", track);
        handleArea.Transform.Stretch();
        var handle = scene.CreateObject("HandleRect", handleArea);
        // Anchored to the left edge at half height, with a fixed size twice as high as the track.
        // Raycasts are off for the handle and the fill, which leaves the track's image to receive
        // the pointer.
        handle.Transform.AnchorMin = new Vector2(0, 0.5f);
        handle.Transform.AnchorMax = new Vector2(0, 0.5f);
        handle.Transform.SizeDelta = new Vector2(80, 80);
        Fill(handle, Accent).RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill.Transform;
        slider.HandleRect = handle.Transform;
        return slider;
    }
}
