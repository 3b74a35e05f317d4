using YamlDotNet.RepresentationModel;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Documents;

/// <summary>State of binding one document (a template instance gets its own, sharing the errors).</summary>
internal sealed class BindContext
{
    public required SceneDocument Document { get; init; }

    public required Scene.Scene Scene { get; init; }

    public required ComponentTypes Types { get; init; }

    public IAssetResolver? Resolver { get; init; }

    /// <summary>Linting: no live scene to look into, and assets are only checked when a resolver is given.</summary>
    public bool Lint { get; init; }

    public required List<DocumentError> Errors { get; init; }

    /// <summary>Addresses of the documents being instanced, outermost first (to catch a template that contains itself).</summary>
    public required List<string> Chain { get; init; }

    public GameObject Root { get; set; } = null!;

    public List<(Component Component, DocumentComponent Node, DocumentObject Owner)> Fills { get; } = new();

    public string File => Document.FileName;

    public void Error(string path, string field, string message, YamlNode? at = null, int line = 0, int column = 0)
    {
        if (at is not null)
        {
            line = YamlValues.Line(at);
            column = YamlValues.Column(at);
        }

        Errors.Add(new DocumentError(File, path, field, message, line, column));
    }
}

/// <summary>Where a value being read sits, for error messages: the object path and the member path.</summary>
internal readonly record struct FieldSite(BindContext Context, string ObjectPath, string Field)
{
    public FieldSite Member(string name) => this with { Field = Field + "." + name };

    public FieldSite Index(int i) => this with { Field = Field + "[" + i + "]" };

    public void Error(YamlNode at, string message) => Context.Error(ObjectPath, Field, message, at);
}
