namespace Yomeri.ContentBuilder.Art.Characters;

using Yomeri.ContentBuilder.Art.Drawing;

/// <summary>The faces every resident has; the lower-case name is the file name.</summary>
public enum Expression
{
    Normal,
    Smile,
    Surprise,
    Sad,
    Blush,
}
