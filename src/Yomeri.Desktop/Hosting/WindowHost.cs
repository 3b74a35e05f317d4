using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Fonts;

namespace Yomeri.Desktop.Hosting;

/// <summary>Runs the game in its window until it quits, the window closes or the script ends.</summary>
public static class WindowHost
{
    public static int Run(PlayOptions options, FoundFont font, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        // Before the window system starts (the game's constructor starts it).
        WindowIdentity.Apply();
        using var game = new YomeriGame(options, font, stdin, stdout, stderr);
        game.Run();

        if (game.StartupError is not null)
        {
            stderr.WriteLine(game.StartupError);
        }

        return game.ExitCode;
    }
}
