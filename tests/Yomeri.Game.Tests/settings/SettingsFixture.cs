using Yomeri.Game.Tests.Flow;
using Yomeri.Game.Tests.Story;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Settings;

/// <summary>
/// The front fixture (engine, profile, recording navigation, event system) with one of the
/// settings templates of content/ instanced under a canvas, and taps through the real input path.
/// </summary>
internal sealed class SettingsFixture
{
    public SettingsFixture(string template, Action<Scene>? services = null)
    {
        Front = new FrontFixture();
        services?.Invoke(Front.Scene);
        Front.Engine.Param.SetParameterString("UserName", "オーナー");
        Front.Profile.SetUserParamName("ひなた");
        Canvas = Scene.CreateObject("Canvas");
        Canvas.Transform.Stretch();
        var doc = SceneDocument.Parse(File.ReadAllText(Path.Combine(ChapterSelectFixture.Templates, template)), template);
        Assert.True(doc.IsValid, string.Join("\n", doc.Errors));
        Root = DocumentBinder.Instantiate(doc, Scene, Canvas, new ChapterSelectFixture.TemplateFiles(), Yomeri.Game.Tests.Delivery.Fixtures.GameContent.Types);
        Frame(2);
    }

    public FrontFixture Front { get; }

    public Scene Scene => Front.Scene;

    public GameObject Canvas { get; }

    public GameObject Root { get; }

    public GameObject Find(string path) => Root.Find(path) ?? throw new InvalidOperationException("no object " + path);

    public T Get<T>(string path) where T : Component => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    /// <summary>Frames with the layout pass, so grids place their cells where a tap finds them.</summary>
    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            renderer.Build(Scene);
            Front.Frame();
        }

        renderer.Build(Scene);
    }

    private readonly Yomeri.Runtime.Rendering.UiRenderer renderer = new();

    /// <summary>A press and release at the centre of an object, a frame each.</summary>
    public void Tap(string path)
    {
        var at = Find(path).Transform.WorldRect.Center;
        Front.Input.PointerDown(at);
        Frame();
        Front.Input.PointerUp(at);
        Frame();
    }

    /// <summary>A press on an object, a move across by <paramref name="dx"/> in steps, and a release.</summary>
    public void Drag(string path, float dx)
    {
        var at = Find(path).Transform.WorldRect.Center;
        Front.Input.PointerDown(at);
        Frame();
        for (int i = 1; i <= 4; i++)
        {
            Front.Input.PointerMove(at + new System.Numerics.Vector2(dx * i / 4, 0));
            Frame();
        }

        Front.Input.PointerUp(at + new System.Numerics.Vector2(dx, 0));
        Frame();
    }

    public void Click(string path) => Get<Button>(path).OnClick.Invoke();
}
