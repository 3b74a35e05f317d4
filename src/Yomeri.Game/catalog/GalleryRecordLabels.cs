using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;

namespace Yomeri.Game.Catalog;

/// <summary>The scenario engine's gallery record as the catalogs register labels in it.</summary>
public sealed class GalleryRecordLabels : IGalleryLabels
{
    public GalleryRecordLabels(GalleryRecord record) => Record = record;

    public GalleryRecord Record { get; }

    /// <summary>The gallery of the engine an object sits under; absent when there is no engine.</summary>
    public static IGalleryLabels? Of(Runtime.Scene.Component component) =>
        component.GetComponentInParent<ScenarioEngine>() is { } engine ? new GalleryRecordLabels(engine.GalleryRecord) : null;

    public void AddSceneLabel(string label) => Record.AddSceneLabel(label);

    public void AddVoiceLabel(string label) => Record.AddVoiceLabel(label);

    public bool HasSceneLabel(string label) => Record.CheckSceneLabel(label);

    public bool HasVoiceLabel(string label) => Record.CheckVoiceLabel(label);
}
