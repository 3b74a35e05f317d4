namespace Yomeri.ContentBuilder.Art.Characters;

/// <summary>
/// What a resident wears: the everyday clothes, or the one other outfit the story dresses them
/// in (<see cref="CharacterLook.SecondOutfit"/> names it in the pictures' file names).
/// </summary>
public enum Outfit
{
    Everyday,
    Second,
}
