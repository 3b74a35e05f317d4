using System.Diagnostics;
using Yomeri.Game.Bootstrap;

namespace Yomeri.Desktop.Cli;

/// <summary>
/// <c>yomeri content build</c>: a developer command. The pictures and sounds are made in code by
/// the content builder, which is no part of the game's executable, so the command runs the
/// builder of the repository it is started in and passes its output and exit code on. A player
/// build, or a run outside a repository, says so and exits with the usage code.
/// </summary>
public static class ContentBuildCommand
{
    public const string BuilderProject = "tools/Yomeri.ContentBuilder/Yomeri.ContentBuilder.csproj";

    /// <summary>Finds the repository; a test sets it to stand for a machine without one.</summary>
    public static Func<string?> FindRepository { get; set; } = RepositoryPaths.FindRoot;

    public static int Run(IReadOnlyList<string> builderArgs, TextWriter stdout, TextWriter stderr)
    {
        var root = BuildInfo.IsPlayerBuild ? null : FindRepository();
        if (root is null || !File.Exists(Path.Combine(root, BuilderProject)))
        {
            stderr.WriteLine("yomeri: 'content build' is a developer command: run it in the game's repository (or scripts/build-content.sh there); the player's build carries its content already built");
            return CommandRunner.ExitUsage;
        }

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        foreach (var a in new[] { "run", "--project", Path.Combine(root, BuilderProject), "-c", "Release", "-v", "quiet", "--" }.Concat(builderArgs))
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
            stderr.WriteLine($"yomeri: content build: cannot start '{start.FileName}' ({e.Message}): the builder needs the .NET SDK");
            return CommandRunner.ExitNotAvailable;
        }

        using var builder = started ?? throw new InvalidOperationException("the content builder did not start");
        var error = Task.Run(() => Copy(builder.StandardError, stderr));
        Copy(builder.StandardOutput, stdout);
        error.Wait();
        builder.WaitForExit();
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

    private static void Copy(StreamReader from, TextWriter to)
    {
        while (from.ReadLine() is { } line)
        {
            lock (to)
            {
                to.WriteLine(line);
            }
        }
    }
}
