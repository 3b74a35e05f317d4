namespace Yomeri.ContentBuilder.Build;

/// <summary>The steps of the game's own content build, in order.</summary>
public static class DefaultContentSteps
{
    public static IEnumerable<IContentBuildStep> Create()
    {
        yield return new ArtBuildStep();
        yield return new SoundBuildStep();
    }
}
