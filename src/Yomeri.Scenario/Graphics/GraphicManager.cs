using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Files;
using Yomeri.Scenario.Settings;

namespace Yomeri.Scenario.Graphics;

/// <summary>A picture on screen as a save remembers it.</summary>
public readonly record struct GraphicSnapshot(string Layer, string Name, string Label, float X, float Y);

/// <summary>
/// The engine's pictures: layers made from the layer settings (children of this object in
/// drawing order), the background, character and sprite groups, the event mode and the
/// game's <see cref="isNemuActive"/> flag (whether the in-story menu bar may show).
/// </summary>
public sealed class GraphicManager : Component
{
    private readonly List<GraphicLayer> layers = new();
    private GameObject? root;

    public GraphicManager()
    {
        BgManager = new GraphicGroup(this, LayerType.Bg);
        CharacterManager = new GraphicGroup(this, LayerType.Character);
        SpriteManager = new GraphicGroup(this, LayerType.Sprite);
        Stage = new CharacterStage(this);
    }

    /// <summary>Where the characters stand, who speaks, the light on them, and the cast a still keeps off stage.</summary>
    public CharacterStage Stage { get; }

    /// <summary>The object name under which backgrounds are drawn.</summary>
    public string BgSpriteName { get; set; } = "BG";

    public IReadOnlyList<GraphicLayer> Layers => layers;

    public GraphicGroup BgManager { get; }

    public GraphicGroup CharacterManager { get; }

    public GraphicGroup SpriteManager { get; }

    /// <summary>An event picture is shown (set by event picture commands, cleared by backgrounds).</summary>
    public bool IsEventMode { get; set; }

#pragma warning disable SA1300, IDE1006 // the game's own name for it
    /// <summary>The in-story menu bar may show (the game's flag; not saved).</summary>
    public bool isNemuActive;
#pragma warning restore SA1300, IDE1006

    internal EngineFileManager? FileManager { get; set; }

    protected override void Awake()
    {
        root = GameObject;
        Scene.CanvasResized += FitLayers;
    }

    protected override void OnDestroy() => Scene.CanvasResized -= FitLayers;

    /// <summary>Fits every layer to the canvas again (the window was resized or turned).</summary>
    private void FitLayers()
    {
        foreach (var l in layers)
        {
            l.Fit();
        }
    }

    /// <summary>Makes the layers anew from the layer settings; what was drawn is cleared.</summary>
    public void Remake(LayerSetting setting)
    {
        foreach (var l in layers)
        {
            l.Clear();
            Scene.Destroy(l.GameObject);
        }

        layers.Clear();
        Stage.Clear();
        var rows = new List<LayerSettingRow>(setting.Rows);
        rows.Sort((a, b) => a.Order.CompareTo(b.Order));
        foreach (var row in rows)
        {
            layers.Add(new GraphicLayer(this, row, root ?? GameObject));
        }

        BgManager.DefaultLayer = FindDefault(setting, LayerType.Bg);
        CharacterManager.DefaultLayer = FindDefault(setting, LayerType.Character);
        SpriteManager.DefaultLayer = FindDefault(setting, LayerType.Sprite);
    }

    private GraphicLayer? FindDefault(LayerSetting setting, LayerType type) =>
        setting.FindDefaultLayer(type) is { } row ? FindLayer(row.Name) : null;

    public GraphicLayer? FindLayer(string name)
    {
        foreach (var l in layers)
        {
            if (l.Name == name)
            {
                return l;
            }
        }

        return null;
    }

    /// <summary>Draws a picture as a named object on a named layer.</summary>
    public GraphicObject? DrawObject(string layerName, string objectName, GraphicOperationArg arg) =>
        FindLayer(layerName)?.Draw(objectName, arg);

    /// <summary>The object of a name on any layer.</summary>
    public GraphicObject? FindObject(string name)
    {
        foreach (var l in layers)
        {
            if (l.Find(name) is { } o)
            {
                return o;
            }
        }

        return null;
    }

    public void FadeOutAll(float fade)
    {
        foreach (var l in layers)
        {
            l.FadeOutAll(fade);
        }
    }

    public void Clear()
    {
        foreach (var l in layers)
        {
            l.Clear();
        }

        Stage.Clear();
        IsEventMode = false;
    }

    public List<GraphicSnapshot> Snapshot()
    {
        var list = new List<GraphicSnapshot>();
        foreach (var l in layers)
        {
            foreach (var o in l.Objects)
            {
                if (!o.IsFadingOut && o.Graphic is not null)
                {
                    list.Add(new GraphicSnapshot(l.Name, o.Name, o.Graphic.Label, o.Position.X, o.Position.Y));
                }
            }
        }

        return list;
    }

    public void Restore(IEnumerable<GraphicSnapshot> snapshot, TextureSetting textures, CharacterSetting characters)
    {
        Clear();
        foreach (var s in snapshot)
        {
            var graphic = textures.LabelToGraphic(s.Label)?.Main;
            if (graphic is null && characters.Rows.FirstOrDefault(r => r.File == s.Label) is { } c)
            {
                graphic = new TextureSettingRow(c.File, c.File, TextureKind.Character, "", "");
            }

            if (graphic is not null && FindLayer(s.Layer) is { } layer)
            {
                var o = layer.Draw(s.Name, new GraphicOperationArg(null, graphic, 0));
                o.SetPosition(new System.Numerics.Vector2(s.X, s.Y));
                if (layer.Type == LayerType.Character)
                {
                    Stage.Adopt(o, graphic, s.X);
                }
            }
        }
    }

    protected override void Update()
    {
        var dt = Scene.Time.DeltaTime;
        foreach (var l in layers)
        {
            l.Update(dt);
        }

        Stage.Update(dt);
    }
}
