using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Desktop;

/// <summary>
/// The end-to-end tests' own fixture where it could hide a fault: a game that never ends must
/// not hold the test run, and the first run copied into a fresh folder must be the one a
/// player's first run leaves there.
/// </summary>
[Collection("Game")]
public class GameRunTest
{
    [Fact]
    public void AGameThatDoesNotEndInTimeIsKilledAndTheFailureSaysWhatItPrinted()
    {
        using var game = GameRun.Demo("hung");
        using var process = game.StartProcess();
        process.Require("frames 2");

        // Nothing more comes on standard input: the game waits for it for ever.
        var failure = Assert.Throws<Xunit.Sdk.XunitException>(() => process.WaitForExit(TimeSpan.FromSeconds(1)));
        Assert.True(process.HasExited);
        Assert.Contains("did not end within 1 s and was killed", failure.Message);
        Assert.Contains("no audio device", failure.Message);
    }

    [Fact]
    public void TheFirstRunCopiedIntoAFreshFolderIsTheOnePlayedThere()
    {
        const string Clock = "2026-04-01T10:00:00";
        using var copied = GameRun.OverTheContent("first-run-copied", clock: Clock);
        using var played = GameRun.OverTheContent("first-run-played", clock: Clock);
        copied.BeginThePrologue("ユイ");
        played.Play(Roads.FirstRunIntoThePrologue("ユイ"));

        Assert.Equal(Files(played.Data), Files(copied.Data));
        Assert.Equal(Dump(played), Dump(copied));
    }

    /// <summary>The saves as the dump shows them, the folder's own path left out.</summary>
    private static string Dump(GameRun game) => game.SaveDump().ToJsonString().Replace(game.Data, "DATA", StringComparison.Ordinal);

    /// <summary>The data folder's files and their sizes (the log's name holds the time it was written).</summary>
    private static List<string> Files(string data) =>
        Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".log", StringComparison.Ordinal))
            .Select(f => $"{Path.GetRelativePath(data, f)} {new FileInfo(f).Length}")
            .Order(StringComparer.Ordinal)
            .ToList();
}
