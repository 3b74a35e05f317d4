namespace Yomeri.ContentBuilder.Art;

/// <summary>What a generated picture is for; written into the manifest in camel case.</summary>
public enum ArtKind
{
    Portrait,
    FullPicture,
    HeadPicture,
    CharaIcon,
    CallingPicture,
    Background,
    Still,
    StillThumbnail,
    PhonePlate,
    PhoneButton,
    Logo,
    Icon,
    NineSlice,
    Sprite,
    WindowIcon,
}
