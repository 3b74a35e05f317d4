namespace Yomeri.Scenario.Files;

/// <summary>What a file holds once loaded.</summary>
public enum AssetFileType
{
    Text = 0,
    Texture = 1,
    Sound = 2,
    GenericObject = 3,
}

/// <summary>How urgently a file is wanted.</summary>
public enum AssetFileLoadPriority
{
    Default = 0,
    Preload = 1,
    BackGround = 2,
    DownloadOnly = 3,
}

/// <summary>Where the file manager looks for files by default.</summary>
public enum AssetFileLoadType
{
    Local = 0,
    Server = 1,
}

/// <summary>The engine's information about a file: its name and what it holds.</summary>
public sealed record AssetFileInfo(string FileName, AssetFileType FileType);
