using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Settings;

namespace Yomeri.Scenario.Graphics;

/// <summary>A layer of pictures, drawn in its order among the layers.</summary>
public sealed class GraphicLayer
{
    private readonly GraphicManager manager;
    private readonly List<GraphicObject> objects = new();

    internal GraphicLayer(GraphicManager manager, LayerSettingRow setting, GameObject parent)
    {
        this.manager = manager;
        Setting = setting;
        GameObject = manager.Scene.CreateObject(setting.Name, parent);
        Fit();
    }

    public LayerSettingRow Setting { get; }

    public string Name => Setting.Name;

    public LayerType Type => Setting.Type;

    public GameObject GameObject { get; }

    public IReadOnlyList<GraphicObject> Objects => objects;

    public GraphicObject? Find(string name)
    {
        foreach (var o in objects)
        {
            if (o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Draws a picture as the object of a name: a new object, or a change of the existing one.</summary>
    public GraphicObject Draw(string name, GraphicOperationArg arg)
    {
        var o = Find(name);
        if (o is null)
        {
            o = new GraphicObject(manager, this, name);
            objects.Add(o);
        }

        o.Draw(arg.Graphic, arg.FadeTime);
        return o;
    }

    public void FadeOut(string name, float fade) => Find(name)?.FadeOut(fade);

    public void FadeOutAll(float fade)
    {
        foreach (var o in objects)
        {
            o.FadeOut(fade);
        }
    }

    internal void Update(float deltaTime)
    {
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (!objects[i].Update(deltaTime))
            {
                objects[i].Destroy();
                objects.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Fits the layer to the canvas: backgrounds cover it; characters, drawn for the portrait
    /// canvas's height, stand smaller on a landscape one so they keep their place above the
    /// message window.
    /// </summary>
    internal void Fit()
    {
        if (Type == LayerType.Character)
        {
            var canvas = manager.Scene.CanvasSize;
            float scale = MathF.Min(1f, canvas.Y / CharacterReferenceHeight * LandscapeCharacterZoom);
            GameObject.Transform.LocalScale = new System.Numerics.Vector2(scale, scale);
        }

        foreach (var o in objects)
        {
            o.FollowLayout();
            o.Fit();
        }
    }

    /// <summary>The canvas height character pictures are drawn for.</summary>
    private const float CharacterReferenceHeight = 1920f;

    /// <summary>How much larger than a plain scale to the height characters stand on a landscape canvas.</summary>
    private const float LandscapeCharacterZoom = 1.25f;

    internal void Clear()
    {
        foreach (var o in objects)
        {
            o.Destroy();
        }

        objects.Clear();
    }
}
