using System.Numerics;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Files;
using Yomeri.Scenario.Settings;
using Yomeri.Scenario.Sheets;

namespace Yomeri.Scenario.Graphics;

/// <summary>
/// A picture on a layer: a scene object with an image named after the object, its picture and
/// the fade that brings it in or takes it out.
/// </summary>
public sealed class GraphicObject
{
    private readonly GraphicManager manager;
    private EngineAssetFile? file;
    private EngineAssetFile? shownFile;
    private string loadedPath = "";
    private float fadeFrom;
    private float fadeTo;
    private float fadeTime;
    private float fadeElapsed;
    private Color tint = Color.White;

    internal GraphicObject(GraphicManager manager, GraphicLayer layer, string name)
    {
        this.manager = manager;
        Layer = layer;
        Name = name;
        GameObject = manager.Scene.CreateObject(name, layer.GameObject);
        Image = GameObject.AddComponent<Image>();
        Image.RaycastTarget = false;
        Image.Color = Color.White.WithAlpha(0);
    }

    public string Name { get; }

    public GraphicLayer Layer { get; }

    public GameObject GameObject { get; }

    public Image Image { get; }

    public TextureSettingRow? Graphic { get; private set; }

    public float Alpha { get; private set; }

    public bool IsFadingOut { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>The colour the picture is multiplied by (the stage's light and the speaker's brightness).</summary>
    public Color Tint
    {
        get => tint;
        set
        {
            if (tint != value)
            {
                tint = value;
                SetAlpha(Alpha);
            }
        }
    }

    public bool IsFading => fadeElapsed < fadeTime;

    internal void Draw(TextureSettingRow? graphic, float fade)
    {
        if (graphic is not null && graphic != Graphic)
        {
            Graphic = graphic;
            LoadPicture(graphic.FileFor(manager.Scene.IsLandscape), keepShowing: false);
        }

        IsFadingOut = false;
        StartFade(Alpha, 1f, fade);
    }

    internal void FadeOut(float fade)
    {
        IsFadingOut = true;
        StartFade(Alpha, 0f, fade);
    }

    /// <summary>Applies a command row's position (<c>Arg4</c> x, <c>Arg5</c> y, in canvas pixels from the layer's centre).</summary>
    public void ApplyCommandPosition(ScenarioCommand command)
    {
        var row = command.RowData;
        var x = ReadFloat(row, SheetColumns.Arg4, Position.X);
        var y = ReadFloat(row, SheetColumns.Arg5, Position.Y);
        SetPosition(new Vector2(x, y));
    }

    public void SetPosition(Vector2 position)
    {
        Position = position;
        GameObject.Transform.AnchoredPosition = position;
    }

    private static float ReadFloat(SheetRow row, string column, float fallback) =>
        float.TryParse(row[column].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private void StartFade(float from, float to, float time)
    {
        fadeFrom = from;
        fadeTo = to;
        fadeTime = MathF.Max(0, time);
        fadeElapsed = 0;
        if (fadeTime <= 0)
        {
            SetAlpha(to);
        }
    }

    /// <summary>Moves the fade on; answers false once a fade-out has finished (the object goes).</summary>
    internal bool Update(float deltaTime)
    {
        if (fadeElapsed < fadeTime)
        {
            fadeElapsed += deltaTime;
            var t = MathF.Min(1f, fadeElapsed / fadeTime);
            SetAlpha(fadeFrom + (fadeTo - fadeFrom) * t);
        }

        if (file is { IsLoadEnd: true, Texture: null } && Graphic is { } g && loadedPath != g.File)
        {
            // The picture for the other shape could not be had: the one picture serves both.
            LoadPicture(g.File, keepShowing: true);
        }

        if (file is not null && file.IsLoadEnd && file.Texture is { } texture && !ReferenceEquals(Image.Sprite?.Texture, texture))
        {
            Image.Sprite = Sprite.FromTexture(texture);
            GameObject.Transform.SizeDelta = new Vector2(texture.Width, texture.Height);
            Fit();
            ReleaseShown();
        }

        return !(IsFadingOut && !IsFading);
    }

    /// <summary>
    /// A background covers the whole canvas, whatever its shape: it is scaled up until it
    /// reaches every edge (a picture drawn for the other layout shows its middle).
    /// </summary>
    internal void Fit()
    {
        if (Layer.Type != LayerType.Bg || Image.Sprite is not { } sprite || sprite.Width <= 0 || sprite.Height <= 0)
        {
            return;
        }

        var canvas = manager.Scene.CanvasSize;
        float scale = MathF.Max(1f, MathF.Max(canvas.X / sprite.Width, canvas.Y / sprite.Height));
        GameObject.Transform.LocalScale = new Vector2(scale, scale);
    }

    private void SetAlpha(float a)
    {
        Alpha = a;
        Image.Color = tint.WithAlpha(a);
    }

    /// <summary>
    /// Shows the picture of the canvas's layout: after the window turned, a picture with a
    /// version drawn for the other shape changes to it (the old one stays until the new is loaded).
    /// </summary>
    internal void FollowLayout()
    {
        if (Graphic is { } g && g.FileFor(manager.Scene.IsLandscape) != loadedPath)
        {
            LoadPicture(g.FileFor(manager.Scene.IsLandscape), keepShowing: true);
        }
    }

    private void LoadPicture(string path, bool keepShowing)
    {
        if (keepShowing && file is not null && shownFile is null)
        {
            shownFile = file;
            file = null;
        }

        ReleasePicture();
        if (!keepShowing)
        {
            ReleaseShown();
            Image.Sprite = null;
        }

        loadedPath = path;
        if (manager.FileManager is { } files && path.Length > 0)
        {
            file = files.Load(path, AssetFileType.Texture, this);
        }
    }

    private void ReleaseShown()
    {
        if (shownFile is not null)
        {
            manager.FileManager?.Unuse(shownFile, this);
            shownFile = null;
        }
    }

    private void ReleasePicture()
    {
        if (file is not null)
        {
            manager.FileManager?.Unuse(file, this);
            file = null;
        }
    }

    internal void Destroy()
    {
        ReleasePicture();
        ReleaseShown();
        manager.Scene.Destroy(GameObject);
    }
}
