using System.Diagnostics;
using Yomeri.Game.Bootstrap;

namespace Yomeri.Desktop.Cli;

/// <summary>
/// The content builder of the repository the game runs in (tools/Yomeri.ContentBuilder), run as
/// its own program: the pictures, sounds and the story's own rules live there, apart from the
/// game's executable. A player's build has none.
/// </summary>
public static class RepositoryBuilder
{
    public const string Project = "tools/Yomeri.ContentBuilder/Yomeri.ContentBuilder.csproj";

    /// <summary>Finds the repository; a test sets it to stand for a machine without one.</summary>
    public static Func<string?> FindRepository { get; set; } = RepositoryPaths.FindRoot;

    /// <summary>The repository root when its builder can run here; null in a player's build or outside a repository.</summary>
    public static string? Find()
    {
        var root = BuildInfo.IsPlayerBuild ? null : FindRepository();
        return root is not null && File.Exists(Path.Combine(root, Project)) ? root : null;
    }

    /// <summary>
    /// Runs the builder with <paramref name="args"/>, handing each line it prints on; returns its
    /// exit code, or null when it could not be started (no dotnet SDK), with the reason in
    /// <paramref name="failure"/>.
    /// </summary>
    public static int? Run(string root, IEnumerable<string> args, Action<string> stdout, Action<string> stderr, out string? failure)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        foreach (var a in new[] { "run", "--project", Path.Combine(root, Project), "-c", "Release", "-v", "quiet", "--" }.Concat(args))
        {
            start.ArgumentList.Add(a);
        }

        Process? started;
        try
        {
            started = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            failure = $"cannot start '{start.FileName}' ({e.Message}): the builder needs the .NET SDK";
            return null;
        }

        using var builder = started ?? throw new InvalidOperationException("the content builder did not start");
        var error = Task.Run(() => Copy(builder.StandardError, stderr));
        Copy(builder.StandardOutput, stdout);
        error.Wait();
        builder.WaitForExit();
        failure = null;
        return builder.ExitCode;
    }

    /// <summary>The dotnet host: the one running this program when it runs under one, else the one on PATH.</summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static void Copy(StreamReader from, Action<string> to)
    {
        while (from.ReadLine() is { } line)
        {
            to(line);
        }
    }
}
