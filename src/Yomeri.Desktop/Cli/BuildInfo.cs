using System.Reflection;

namespace Yomeri.Desktop.Cli;

/// <summary>
/// What this executable is: its version, the commit it was built from, and whether it is a
/// player build (the published archive, which carries no content builder).
/// </summary>
public static class BuildInfo
{
    private static readonly Assembly Self = typeof(BuildInfo).Assembly;

    private static string Informational =>
        Self.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0";

    public static string Version => Informational.Split('+')[0];

    /// <summary>The commit of the build, or "unknown" when it was built outside a checkout.</summary>
    public static string Commit => Informational.Split('+') is [_, var commit, ..] && commit.Length > 0 ? commit : "unknown";

    /// <summary>True for the published archive (the publish sets the assembly's PlayerBuild metadata).</summary>
    public static bool IsPlayerBuild => Self.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Any(a => a.Key == "PlayerBuild" && a.Value == "true");
}
