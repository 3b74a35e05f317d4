namespace Yomeri.Scenario.Sound;

/// <summary>What playing a sound does when the same sound is already playing.</summary>
public enum SoundPlayMode
{
    /// <summary>Plays it once more over the one playing.</summary>
    Add = 0,

    /// <summary>Stops the one playing and starts again.</summary>
    Replay = 1,

    /// <summary>Leaves the one playing alone.</summary>
    NotPlaySame = 2,
}
