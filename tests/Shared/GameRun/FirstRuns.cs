using System.Collections.Concurrent;

namespace Yomeri.Testing;

/// <summary>
/// The new player's first run into the prologue, played once per test run for each way it is
/// asked (player name, seed, clock, arguments, settings) and copied into the fresh data folders
/// that ask the same: the download and the first login are the slow part of most end-to-end
/// tests, and every one of them starts from the same folder. A folder that already holds more
/// than its settings plays the run itself.
/// </summary>
internal static class FirstRuns
{
    private static readonly ConcurrentDictionary<string, Lazy<string>> Played = new();
    public static bool TryCopy(GameRun game, string? playerName)
    {
        var settingsFile = Path.Combine(game.Data, "settings.json");
        if (Directory.Exists(game.Data) && Directory.EnumerateFileSystemEntries(game.Data).Any(e => e != settingsFile))
        {
            return false;
        }

        var settings = File.Exists(settingsFile) ? File.ReadAllText(settingsFile) : null;
        var key = string.Join("\u0001", playerName, game.Seed, game.Clock, string.Join(' ', game.Arguments), game.Headless, settings);
        var played = Played.GetOrAdd(key, _ => new Lazy<string>(() => PlayOnce(game, playerName, settings)));
        Copy(played.Value, game.Data);
        return true;
    }

    private static string PlayOnce(GameRun like, string? playerName, string? settings)
    {
        // Kept for the whole test run (it is only ever copied), removed when the run ends.
        var game = new GameRun("first-run", like.Seed, like.Clock) { Headless = like.Headless };
        game.Arguments.AddRange(like.Arguments);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => game.Dispose();
        if (settings is not null)
        {
            game.WriteSettings(settings);
        }

        game.Play(Roads.FirstRunIntoThePrologue(playerName), "the first run into the prologue");
        return game.Data;
    }

    /// <summary>Copies the folder with the files' and folders' times, as the game left them.</summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            var target = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, target, overwrite: true);
            File.SetLastWriteTimeUtc(target, File.GetLastWriteTimeUtc(file));
        }

        foreach (var folder in Directory.EnumerateDirectories(from))
        {
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
        }

        Directory.SetLastWriteTimeUtc(to, Directory.GetLastWriteTimeUtc(from));
    }
}
