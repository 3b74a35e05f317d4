namespace Yomeri.Game.Flow;

/// <summary>The open operations of the main game screen that the front screens start scenarios with.</summary>
public interface IMainGameScreen
{
    /// <summary>Opens the main game screen and starts the scenario at a label.</summary>
    void OpenStartLabel(string label);

    /// <summary>Opens the main game screen and plays a label as a gallery scene.</summary>
    void OpenSceneGallery(string label);
}
