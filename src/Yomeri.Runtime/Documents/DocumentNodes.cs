using YamlDotNet.RepresentationModel;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// One object of a parsed document: its name, activation, rect, components and children; or
/// an instance of another document (<see cref="Template"/>) with optional overrides of name,
/// activation and rect.
/// </summary>
public sealed class DocumentObject
{
    /// <summary>The object's name; for a template instance, null keeps the template root's name.</summary>
    public string? Name { get; set; }

    public bool? Active { get; set; }

    public DocumentRect? Rect { get; set; }

    /// <summary>Address of the document this object is an instance of, or null.</summary>
    public string? Template { get; set; }

    public List<DocumentComponent> Components { get; } = new();

    public List<DocumentObject> Children { get; } = new();

    /// <summary>The landscape layout's changes (only a document's root has them).</summary>
    public List<DocumentVariant> Landscape { get; } = new();

    /// <summary>Path of names from the document root, as errors name it.</summary>
    public string Path { get; set; } = "";

    public int Line { get; set; }

    public int Column { get; set; }
}

/// <summary>
/// One change of the landscape layout: the object at <see cref="Path"/> (from the document's
/// root) takes another rect, activation or plain member values while the canvas is landscape.
/// </summary>
public sealed class DocumentVariant
{
    public string Path { get; set; } = "";

    public bool? Active { get; set; }

    public DocumentRect? Rect { get; set; }

    public List<DocumentComponent> Components { get; } = new();

    public int Line { get; set; }

    public int Column { get; set; }
}

/// <summary>A component entry: the class name and its configured members, as written.</summary>
public sealed class DocumentComponent
{
    public string TypeName { get; set; } = "";

    public bool? Enabled { get; set; }

    public List<DocumentField> Fields { get; } = new();

    public int Line { get; set; }

    public int Column { get; set; }
}

/// <summary>A member name and its value node (typed only when bound against the class).</summary>
public sealed record DocumentField(string Name, YamlNode Key, YamlNode Value)
{
    public int Line => YamlValues.Line(Key);

    public int Column => YamlValues.Column(Key);
}

/// <summary>
/// Rect settings of an object; unset values keep the transform's defaults. Sizes are the size
/// over the anchored area (with stretched anchors, 0 means exactly the parent's size).
/// </summary>
public sealed class DocumentRect
{
    public System.Numerics.Vector2? AnchorMin { get; set; }

    public System.Numerics.Vector2? AnchorMax { get; set; }

    public System.Numerics.Vector2? Pivot { get; set; }

    public System.Numerics.Vector2? Position { get; set; }

    public System.Numerics.Vector2? Size { get; set; }

    public System.Numerics.Vector2? Scale { get; set; }

    public float? Rotation { get; set; }

    /// <summary>Left, bottom, right, top insets from the anchored area.</summary>
    public System.Numerics.Vector4? Margins { get; set; }

    public void ApplyTo(Scene.RectTransform t)
    {
        if (AnchorMin is { } amin)
        {
            t.AnchorMin = amin;
        }

        if (AnchorMax is { } amax)
        {
            t.AnchorMax = amax;
        }

        if (Pivot is { } pivot)
        {
            t.Pivot = pivot;
        }

        if (Scale is { } scale)
        {
            t.LocalScale = scale;
        }

        if (Rotation is { } rotation)
        {
            t.Rotation = rotation;
        }

        // An axis stretched by a preset and not given a size fills the parent on that axis.
        var size = Size ?? t.SizeDelta;
        if (Size is null && AnchorMin is { } a0 && AnchorMax is { } a1)
        {
            size = new(a0.X != a1.X ? 0 : size.X, a0.Y != a1.Y ? 0 : size.Y);
        }

        t.SizeDelta = size;
        if (Position is { } position)
        {
            t.AnchoredPosition = position;
        }

        if (Margins is { } m)
        {
            t.OffsetMin = new(m.X, m.Y);
            t.OffsetMax = new(-m.Z, -m.W);
        }
    }
}
