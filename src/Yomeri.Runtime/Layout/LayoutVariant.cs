using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Layout;

/// <summary>
/// What one object of a document changes between the layouts: its rect, its activation and
/// plain member values of its components, each kept as the portrait and the landscape value.
/// The object is named by its path from the document's root, so a copy of the tree finds its own
/// (copies share the variant: it never changes once bound).
/// </summary>
public sealed class LayoutVariant(string path)
{
    public string Path { get; } = path;

    public RectValues? PortraitRect { get; init; }

    public RectValues? LandscapeRect { get; init; }

    public bool? PortraitActive { get; init; }

    public bool? LandscapeActive { get; init; }

    public List<MemberVariant> Members { get; } = new();

    public List<EnabledVariant> Enables { get; } = new();
}

/// <summary>A component switched on in one layout and off in the other (a list that becomes a grid).</summary>
public sealed record EnabledVariant(Type ComponentType, bool Portrait, bool Landscape);

/// <summary>A plain member of a component (a number, a vector, a colour, an enumeration...) in both layouts.</summary>
public sealed record MemberVariant(Type ComponentType, SerializedMember Member, object? Portrait, object? Landscape);
