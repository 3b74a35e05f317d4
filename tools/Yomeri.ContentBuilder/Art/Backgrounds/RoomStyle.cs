/*
 * Keeps three fixed colour sets as shared static instances, and For picks one of them by its id.
 */
using SkiaSharp;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Backgrounds;

/// <summary>The colours of a resident's room: walls, floor, curtains and the lamp's light.</summary>
internal sealed record RoomStyle(string Id, SKColor WallTop, SKColor WallBottom, SKColor Trim, SKColor Floor, SKColor Curtain, SKColor Lamp)
{
    public static readonly RoomStyle Sanrei = new("sanrei", Hex("#FBEBD6"), Hex("#F3D9BC"), Hex("#B98558"), Hex("#C9955F"), Hex("#F2A25A"), Hex("#FFC97A"));
    public static readonly RoomStyle Tovin = new("tovin", Hex("#E3E9F2"), Hex("#CBD5E5"), Hex("#6E7FA6"), Hex("#9C8570"), Hex("#5C7AB8"), Hex("#FFE3A8"));
    public static readonly RoomStyle Keshu = new("keshu", Hex("#EBD3D3"), Hex("#D4B2B4"), Hex("#6E3B44"), Hex("#7E5548"), Hex("#B8344A"), Hex("#FFB48A"));

    /// <summary>
    /// Matching is exact and case-sensitive. Any other id, null included, falls to Keshu without an
    /// error, so "Tovin" with a capital gives Keshu.
    /// </summary>
    public static RoomStyle For(string id) => id switch
    {
        "sanrei" => Sanrei,
        "tovin" => Tovin,
        _ => Keshu,
    };
}
