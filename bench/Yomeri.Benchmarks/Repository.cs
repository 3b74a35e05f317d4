namespace Yomeri.Benchmarks;

/// <summary>The checkout the benchmarks run in, for the content they read as it stands.</summary>
internal static class Repository
{
    private static readonly Lazy<string> RootFolder = new(() =>
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !File.Exists(Path.Combine(d.FullName, "Yomeri.sln")))
        {
            d = d.Parent;
        }

        return d?.FullName ?? throw new DirectoryNotFoundException("the repository root was not found");
    });

    public static string Root => RootFolder.Value;
}
