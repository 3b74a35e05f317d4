namespace Yomeri.ContentBuilder.Build;

/// <summary>The build failed; <see cref="Exception.Message"/> lists every fault, one a line.</summary>
public sealed class ContentBuildException : Exception
{
    public ContentBuildException(IReadOnlyList<string> faults)
        : base(string.Join(Environment.NewLine, faults)) => Faults = faults;

    public IReadOnlyList<string> Faults { get; }
}
