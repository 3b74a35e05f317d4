using SkiaSharp;
using Yomeri.ContentBuilder.Art.Drawing;
using static Yomeri.ContentBuilder.Art.Drawing.Paints;

namespace Yomeri.ContentBuilder.Art.Characters;

/// <summary>Colours and traits of one resident; everything the painters vary per character.</summary>
public sealed record CharacterLook(
    string Id,
    SKColor Theme,
    SKColor Skin,
    SKColor SkinShade,
    SKColor Hair,
    SKColor HairShade,
    SKColor HairLight,
    SKColor Iris,
    SKColor IrisDark,
    SKColor Line,
    float LidWeight)
{
    /// <summary>The second outfit's name, the prefix of its patterns and files (<c>yukata_smile</c>).</summary>
    public string SecondOutfit { get; init; } = "";

    /// <summary>The gesture's name: its pattern and file name.</summary>
    public string Gesture { get; init; } = "";

    /// <summary>The face the gesture is drawn with.</summary>
    public Expression GestureFace { get; init; } = Expression.Normal;

    /// <summary>Sanrei: warm orange, bright messy hair, barista's apron; a yukata at the festival; waves.</summary>
    public static readonly CharacterLook Sanrei = new(
        "sanrei", Hex("#F08A3C"), Hex("#FCE3D2"), Hex("#EDB9A2"),
        Hex("#F3A649"), Hex("#C96B2C"), Hex("#FFE08E"),
        Hex("#E08A2E"), Hex("#7A3A12"), Hex("#6B3A2A"), 0f)
    {
        SecondOutfit = "yukata",
        Gesture = "wave",
        GestureFace = Expression.Smile,
    };

    /// <summary>Tovin: deep blue, neat longer hair, glasses and a scarf; a navy yukata at the festival; pushes up his glasses.</summary>
    public static readonly CharacterLook Tovin = new(
        "tovin", Hex("#3A5BA8"), Hex("#F8E4D8"), Hex("#E2B8AC"),
        Hex("#2E3F73"), Hex("#1B2450"), Hex("#7D96D0"),
        Hex("#4C7CC8"), Hex("#1C2E66"), Hex("#2B2E4A"), 0.08f)
    {
        SecondOutfit = "yukata",
        Gesture = "glasses",
        GestureFace = Expression.Normal,
    };

    /// <summary>Keshu: crimson, tied hair with an undercut, loose collar, an earring; a black shirt and tie to play at the bar; scratches the back of his head.</summary>
    public static readonly CharacterLook Keshu = new(
        "keshu", Hex("#C2283F"), Hex("#F6DDD0"), Hex("#DDAE9E"),
        Hex("#3B2029"), Hex("#22121A"), Hex("#A8465C"),
        Hex("#C23A48"), Hex("#5E1220"), Hex("#3A2026"), 0.2f)
    {
        SecondOutfit = "stage",
        Gesture = "nape",
        GestureFace = Expression.Blush,
    };

    public static IReadOnlyList<CharacterLook> All { get; } = [Sanrei, Tovin, Keshu];
}
