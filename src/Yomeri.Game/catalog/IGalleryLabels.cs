namespace Yomeri.Game.Catalog;

/// <summary>
/// What the game registers in the scenario engine's gallery record: opened scene and voice labels.
/// </summary>
public interface IGalleryLabels
{
    void AddSceneLabel(string label);

    void AddVoiceLabel(string label);

    bool HasSceneLabel(string label);

    bool HasVoiceLabel(string label);
}
