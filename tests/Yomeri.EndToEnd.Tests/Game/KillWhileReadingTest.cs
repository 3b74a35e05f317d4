using System.Diagnostics;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;
using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The real game process, killed (SIGKILL) at random moments while the story is read page by
/// page: every turned page is on disk when the turn is done, after every kill both saves read
/// whole, the reading position on disk is the last turned page or the one in flight (never an
/// older one), the pages marked read never shrink, and the next start continues the reading.
/// </summary>
[Collection("Game")]
public class KillWhileReadingTest
{
    private const int PageTurns = 50;

    /// <summary>The pages the save on disk holds as read; the save must read whole.</summary>
    private static int PagesOnDisk(string dataDir, bool mustBeOk = true)
    {
        var history = new ReadHistory();
        var save = new SystemSave(new FileSaveStorage(SaveCommands.SaveFolder(dataDir)), new Log());
        save.AddRecord(history);
        save.AddFormat(new AdvPlayerParamRecordFormat());
        save.Init();
        if (mustBeOk)
        {
            Assert.Equal(SaveReadStatus.Ok, save.LoadStatus);
        }

        return history.Count;
    }

    /// <summary>The reading position of the auto-save on disk; it must read whole.</summary>
    private static ScenarioSaveData AutoSaveOnDisk(string dataDir)
    {
        ScenarioSaveData? data = null;
        var result = SaveFileStore.Load(new FileSaveStorage(SaveCommands.SaveFolder(dataDir)), SaveManager.AutoSaveFileName, new Log(), p =>
        {
            data = ScenarioSaveData.FromBytes(p);
            return null;
        });
        Assert.Equal(SaveReadStatus.Ok, result.Status);
        return data!;
    }

    /// <summary>
    /// Turns a page and answers where the reading on disk is then. A choice is taken like a
    /// page, and the next chapter read on at its prompt (the page after either starts where it
    /// began, so the position may stay); an Enter that only completed a page's text is followed
    /// by another. Every page turned by Enter must reach the disk.
    /// </summary>
    private static ScenarioPoint TurnPage(GameProcess game, string dataDir, ScenarioPoint at, int turn)
    {
        if (game.Send("expect-name SelectionItem"))
        {
            game.Require("tap-name SelectionItem 0");
            game.Require("wait 2");
            return AutoSaveOnDisk(dataDir).Point;
        }

        if (game.Send("expect-text を続けて読みますか"))
        {
            game.Require("tap-name ReadButton");
            game.Require("wait 3");
            return AutoSaveOnDisk(dataDir).Point;
        }

        for (var press = 0; press < 3; press++)
        {
            game.Require("key Enter");
            game.Require("wait 1");
            var now = AutoSaveOnDisk(dataDir).Point;
            if (now != at || game.Send("expect-name SelectionItem"))
            {
                return now;
            }
        }

        Assert.Fail($"turn {turn}: the page turned at {at} did not reach the disk");
        return at;
    }

    [Fact]
    public void KilledAtRandomMomentsDuringFiftyPageTurnsOnlyThePageInFlightIsLost()
    {
        using var machine = GameRun.InThePrologue("kill");
        var data = machine.Data;
        var random = new Random(1225);
        var watch = Stopwatch.StartNew();

        using (var first = machine.StartProcess())
        {
            first.RequireAll(Roads.SkipThePrologue + Roads.ChapterSelectFromHome + Roads.OpenChapterAt(0));
            first.Require("quit");
        }

        var seen = new HashSet<ScenarioPoint>();
        var turns = 0;
        var kills = 0;
        while (turns < PageTurns)
        {
            using var game = machine.StartProcess();
            game.RequireAll(Roads.TitleStart + Roads.ContinueFromHome + "wait 3\n");

            var read = PagesOnDisk(data);
            var at = AutoSaveOnDisk(data).Point;
            var untilKill = 3 + random.Next(8);
            for (var i = 0; i < untilKill && turns < PageTurns; i++, turns++)
            {
                var now = TurnPage(game, data, at, turns);
                seen.Add(at);
                at = now;
                var pages = PagesOnDisk(data, mustBeOk: false);
                Assert.True(pages >= read, $"turn {turns}: the pages read went back from {read} to {pages}");
                read = pages;
            }

            // The page in flight: the kill lands while it is being turned and written.
            game.Post("key Enter");
            game.Post("wait 2");
            Thread.Sleep(random.Next(40));
            game.Kill();
            kills++;

            var after = AutoSaveOnDisk(data).Point;
            Assert.True(after == at || !seen.Contains(after), $"kill {kills}: the reading on disk went back from {at} to {after}");
            Assert.True(PagesOnDisk(data) >= read, $"kill {kills}: {read} pages were marked read before, fewer after");
        }

        Assert.True(kills >= 5, $"only {kills} kills");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(90), $"took {watch.Elapsed}");
    }
}
