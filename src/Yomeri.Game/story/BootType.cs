namespace Yomeri.Game.Story;

/// <summary>What the main game screen asks the engine to do when it opens.</summary>
public enum BootType
{
    /// <summary>Open the engine's UI only; nothing is started.</summary>
    Default = 0,

    /// <summary>Start a new game at the engine's start label.</summary>
    Start = 1,

    /// <summary>Load the given save data and go on from it.</summary>
    Load = 2,

    /// <summary>Play the label as a gallery scene.</summary>
    SceneGallery = 3,

    /// <summary>Start a new game at the label.</summary>
    StartLabel = 4,

    /// <summary>Jump the running engine to the label.</summary>
#pragma warning disable SA1300, IDE1006 // the game's own name
    jumpScenario = 5,
#pragma warning restore SA1300, IDE1006
}
