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

    internal void Clear()
    {
        foreach (var o in objects)
        {
            o.Destroy();
        }

        objects.Clear();
    }
}
