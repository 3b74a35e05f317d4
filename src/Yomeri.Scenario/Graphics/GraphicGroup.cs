using Yomeri.Scenario.Settings;

namespace Yomeri.Scenario.Graphics;

/// <summary>The layers of one kind (backgrounds, characters or sprites) with the kind's default layer.</summary>
public sealed class GraphicGroup
{
    private readonly GraphicManager manager;

    internal GraphicGroup(GraphicManager manager, LayerType type)
    {
        this.manager = manager;
        Type = type;
    }

    public LayerType Type { get; }

    public GraphicLayer? DefaultLayer { get; internal set; }

    /// <summary>Draws to the group's default layer.</summary>
    public GraphicObject? DrawToDefaultLayer(string name, GraphicOperationArg arg) => DefaultLayer?.Draw(name, arg);

    /// <summary>Draws to a named layer of the group (the default layer when the name is empty).</summary>
    public GraphicObject? Draw(string layerName, string name, GraphicOperationArg arg) =>
        layerName.Length == 0 ? DrawToDefaultLayer(name, arg) : manager.FindLayer(layerName)?.Draw(name, arg);

    public GraphicObject? FindObject(string name)
    {
        foreach (var layer in manager.Layers)
        {
            if (layer.Type == Type && layer.Find(name) is { } o)
            {
                return o;
            }
        }

        return null;
    }

    public void FadeOut(string name, float fade) => FindObject(name)?.FadeOut(fade);

    public void FadeOutAll(float fade)
    {
        foreach (var layer in manager.Layers)
        {
            if (layer.Type == Type)
            {
                layer.FadeOutAll(fade);
            }
        }
    }
}
