namespace Yomeri.ContentBuilder.Build;

/// <summary>The steps of the game's own content build, in order: pictures first (the sheets name
/// them), then the sheets (they name the voices), then the sounds, then the templates' checks.</summary>
public static class DefaultContentSteps
{
    public static IEnumerable<IContentBuildStep> Create()
    {
        var scenario = new ScenarioBuildStep(Yomeri.Game.Story.GameCommands.CreateRegistry);
        yield return new ArtBuildStep();
        yield return scenario;
        yield return new SoundBuildStep(() => scenario.VoiceLines, () => scenario.CallRecordings);
        yield return new TemplateCheckStep();
    }
}
