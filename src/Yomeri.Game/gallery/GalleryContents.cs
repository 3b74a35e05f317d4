namespace Yomeri.Game.Gallery;

/// <summary>The contents of the gallery.</summary>
public enum GalleryContents
{
    ContentsSelect = 0,
    Profile = 1,
    Calling = 2,
    Voice = 3,
    Still = 4,

    /// <summary>The music room: every piece heard so far.</summary>
    Music = 5,
}

/// <summary>The two pages of the profile content.</summary>
public enum GalleryProfileStep
{
    Profile = 0,
    Image = 1,
}

/// <summary>The pages of the call content.</summary>
public enum GalleryCallingStep
{
    SetItemSelect = 0,
    StoryButtonSelect = 1,
    SetItemButtonSelect = 2,
}

/// <summary>The pages of the voice content.</summary>
public enum GalleryVoiceStep
{
    SetItemSelect = 0,
    StoryButtonSelect = 1,
    SetItemButtonSelect = 2,
}
