namespace Yomeri.Desktop.Cli;

/// <summary>
/// <c>yomeri content build</c>: a developer command. The pictures and sounds are made in code by
/// the content builder, which is no part of the game's executable, so the command runs the
/// builder of the repository it is started in and passes its output and exit code on. A player
/// build, or a run outside a repository, says so and exits with the usage code.
/// </summary>
public static class ContentBuildCommand
{
    public static int Run(IReadOnlyList<string> builderArgs, TextWriter stdout, TextWriter stderr)
    {
        if (RepositoryBuilder.Find() is not { } root)
        {
            stderr.WriteLine("yomeri: 'content build' is a developer command: run it in the game's repository (or scripts/build-content.sh there); the player's build carries its content already built");
            return CommandRunner.ExitUsage;
        }

        var code = RepositoryBuilder.Run(root, builderArgs, line => Write(stdout, line), line => Write(stderr, line), out var failure);
        if (code is null)
        {
            stderr.WriteLine("yomeri: content build: " + failure);
            return CommandRunner.ExitNotAvailable;
        }

        return code.Value;
    }

    private static void Write(TextWriter to, string line)
    {
        lock (to)
        {
            to.WriteLine(line);
        }
    }
}
