/*
 * Supplies the component classes, value types and helper methods that the document tests bind
 * against. Probe offers members of many kinds for a document to set, and its operations write
 * their name and argument to Calls, so a test can raise an event and read back what ran.
 * DocumentFixture joins the steps: it parses the YAML, collects the component types, provides a
 * small set of assets and instantiates the tree.
 */
using System.Numerics;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Tests.Documents;

/// <summary>
/// The values leave a gap on purpose of the number checks: 5 binds to Auto, while 3 names no mode
/// and must be refused.
/// </summary>
public enum ProbeMode
{
    Off = 0,
    On = 1,
    Auto = 5,
}

/// <summary>
/// Used as a list element and as a single nested object. The initial values show through when a
/// document leaves a key out.
/// </summary>
public sealed class ProbeRow
{
    public string Title = "";
    public int Count;
    public List<int> Values = new();
}

public struct ProbeSpan
{
    public float From;
    public float To;
}

/// <summary>A component with a member of every kind a document can write, and operations to call.</summary>
public sealed class Probe : Component
{
    public int Number;
    public long Big;
    public float Ratio;
    public bool Flag;
    public string Text = "";
    public ProbeMode Mode;
    public ProbeMode? MaybeMode;
    public Vector2 Offset;
    public Vector3 Point;
    public Color Tint;
    public ProbeSpan Span;
    public List<ProbeRow> Rows = new();
    public ProbeRow? Single;
    public int[] Numbers = Array.Empty<int>();
    public List<string> Words = new();
    /// <summary>
    /// Being readonly, the field cannot be reassigned by ordinary code, yet a document is expected
    /// to fill it.
    /// </summary>
    public readonly List<float> Fixed = new();
    public GameObject? Other;
    public Probe? Peer;
    public Component? AnyComponent;
    public RectTransform? Area;
    public Sprite? Picture;
    public AudioClip? Sound;
    public GameEvent OnClick = new();
    public GameEvent<bool> OnToggle = new();
    public GameEvent<float> OnSlide = new();
    public GameEvent<int> OnPick = new();
    public GameEvent<string> OnText = new();

    /// <summary>
    /// The attribute opens a private field to documents under the key hidden. The Hidden property
    /// only reads it back.
    /// </summary>
    [Serialized]
    private int hidden = 0;

    [Serialized]
    public string Caption { get; set; } = "";

    /// <summary>
    /// Kept out of what a document may set: writing Calls in YAML is reported as no configurable
    /// member.
    /// </summary>
    [Transient]
    public List<string> Calls = new();

    /// <summary>
    /// Stays empty until Awake runs, which is how tests tell a dormant component from a woken one.
    /// </summary>
    [Transient]
    public string AwakeSaw = "";

    public int Hidden => hidden;

    protected internal override void Awake()
    {
        // Records the state at the moment of waking, so a later change to Peer or the children
        // cannot hide a hook that ran too early.
        AwakeSaw = $"peer={(Peer is null ? "none" : Peer.Name)} children={GameObject.ChildCount} parent={GameObject.Parent?.Name ?? "none"}";
    }

    public void Ping() => Calls.Add("Ping");

    public void SetNumber(int n) => Calls.Add("SetNumber " + n);

    public void SetMode(ProbeMode m) => Calls.Add("SetMode " + m);

    /// <summary>
    /// The invariant culture keeps 0.5 from being logged as 0,5 on machines with a decimal comma.
    /// </summary>
    public void SetRatio(float f) => Calls.Add("SetRatio " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void SetFlag(bool b) => Calls.Add("SetFlag " + b);

    public void SetText(string s) => Calls.Add("SetText " + s);

    public void Touch(Probe p) => Calls.Add("Touch " + p.Name);

    public void Show(Sprite s) => Calls.Add("Show " + s.Name);
}

/// <summary>A second component with an operation of the same name, for ambiguity.</summary>
public sealed class Echo : Component
{
    [Transient]
    public List<string> Calls = new();

    public void Ping() => Calls.Add("Ping");
}

internal static class DocumentFixture
{
    /// <summary>
    /// Scans the assembly that holds Probe, which also holds Echo and both Twin classes.
    /// </summary>
    public static ComponentTypes Types() => new(typeof(Probe).Assembly);

    /// <summary>
    /// Without a scene or resolver, each call gets a new scene and a new set of assets, so tests
    /// share no state through them.
    /// </summary>
    public static GameObject Bind(string yaml, Yomeri.Runtime.Scene.Scene? scene = null, IAssetResolver? resolver = null, string file = "test.yaml") =>
        DocumentBinder.Instantiate(SceneDocument.Parse(yaml, file), scene ?? new Yomeri.Runtime.Scene.Scene(), null, resolver ?? Assets(), Types());

    /// <summary>
    /// Throws accepts exactly DocumentException, so an unexpected exception from parsing or binding
    /// fails the test.
    /// </summary>
    public static DocumentException Fail(string yaml, IAssetResolver? resolver = null, string file = "test.yaml") =>
        Assert.Throws<DocumentException>(() => Bind(yaml, null, resolver, file));

    public static DictionaryAssetResolver Assets()
    {
        // One texture is registered twice, wrapped in a sprite and bare, to cover both ways a
        // Sprite member can be filled.
        var texture = new Texture(4, 4);
        return new DictionaryAssetResolver()
            .Add("pictures/face.png", Sprite.FromTexture(texture))
            .Add("pictures/bg.png", texture)
            .Add("sounds/ring.ogg", new AudioClip(new short[4410], 44100, 1))
            .Add("texts/terms.txt", new TextAsset("規約"));
    }
}
