namespace Yomeri.ContentBuilder.Build;

/// <summary>
/// One step of the content build (picture generation, sound generation, sheet compilation,
/// copying files as they are). Steps run in the order they were added; each reads sources from
/// the context, marks the ones it turned into something else as consumed, and adds outputs by
/// address. Raise <see cref="Version"/> whenever the step's output changes for the same sources,
/// so that an up-to-date build is redone.
/// </summary>
public interface IContentBuildStep
{
    string Name { get; }

    int Version { get; }

    void Run(ContentBuildContext context);
}
