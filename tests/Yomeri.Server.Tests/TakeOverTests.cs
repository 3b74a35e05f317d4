/*
 * Checks the take-over endpoints over raw HTTP: a player issues a number for a save under a
 * password, and whoever has both can restore it once. Issue and Restore build the request bodies,
 * and ServerRun sends them with the token of the player acting. The second test moves a ManualTime
 * by hand to cross the lock period without waiting. Each test runs on both database engines.
 */
using System.Text.Json.Nodes;
using Yomeri.Server.Endpoints;

namespace Yomeri.Server.Tests;

public sealed class TakeOverTests
{
    private static readonly byte[] Save = [0x59, 0x53, 0x41, 0x56, 1, 2, 3, 4, 5];

    /// <summary>
    /// Without a save of its own a test gets the shared one. The bytes travel as Base64 text inside
    /// the JSON.
    /// </summary>
    private static JsonObject Issue(string password, byte[]? save = null) => new() { ["password"] = password, ["save"] = Convert.ToBase64String(save ?? Save) };

    private static JsonObject Restore(string number, string password) => new() { ["number"] = number, ["password"] = password };

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_number_brings_the_save_to_another_player_once_and_a_new_issue_replaces_the_old(string engine)
    {
        await using var run = await ServerRun.StartAsync(new TestGoogleKeys(), database: await ServerRun.DatabaseOf(engine));
        var first = await run.SignUpAsync();
        var second = await run.SignUpAsync();
        // The first issue carries other bytes than the second, so the restored save shows which of
        // the two was kept.
        var old = (await run.PostAsync("takeover/issue", Issue("tsuki", [9, 9]), first)).Body!["number"]!.GetValue<string>();
        var number = (await run.PostAsync("takeover/issue", Issue("tsuki"), first)).Body!["number"]!.GetValue<string>();
        Assert.Matches("^[0-9]{12}$", number);

        // The replaced number answers 403, the same status a wrong password gets, although its
        // password is right.
        Assert.Equal(403, (await run.PostAsync("takeover/restore", Restore(old, "tsuki"), second)).Status);
        // The number is sent the way a person might type it: 123456789012 becomes "1234
        // 5678-9012". The server has to ignore the space and the hyphen.
        var (status, body) = await run.PostAsync("takeover/restore", Restore($"{number[..4]} {number[4..8]}-{number[8..]}", "tsuki"), second);
        Assert.Equal(200, status);
        Assert.Equal(Save, Convert.FromBase64String(body!["save"]!.GetValue<string>()));

        // A used number is told apart from a wrong one: it answers 409 with its own text, even to
        // the player who restored it.
        var again = await run.PostAsync("takeover/restore", Restore(number, "tsuki"), second);
        Assert.Equal(409, again.Status);
        Assert.Equal(TakeOverEndpoints.UsedText, again.Body!["error"]!["message"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_wrong_password_and_an_unknown_number_look_alike_and_five_failures_lock_for_fifteen_minutes(string engine)
    {
        var time = new ManualTime(DateTimeOffset.UtcNow);
        await using var run = await ServerRun.StartAsync(new TestGoogleKeys(), time, await ServerRun.DatabaseOf(engine));
        var owner = await run.SignUpAsync();
        var thief = await run.SignUpAsync();
        var number = (await run.PostAsync("takeover/issue", Issue("right"), owner)).Body!["number"]!.GetValue<string>();
        // Changing only the last digit keeps the number well formed: one ending in 7 now ends in
        // 0, and one ending in 0 ends in 1. It is the only number issued in this database, so the
        // changed one cannot exist.
        var unknown = number[..11] + (number[11] == '0' ? '1' : '0');

        var wrong = await run.PostAsync("takeover/restore", Restore(number, "wrong"), thief);
        var missing = await run.PostAsync("takeover/restore", Restore(unknown, "wrong"), thief);
        // Status and whole body are compared, because any difference would tell a guesser which
        // numbers exist.
        Assert.Equal((wrong.Status, wrong.Body!.ToJsonString()), (missing.Status, missing.Body!.ToJsonString()));

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(403, (await run.PostAsync("takeover/restore", Restore(number, "wrong" + i), thief)).Status);
        }

        // Four failures so far for the number (and five from the address): the address is locked already.
        var locked = await run.PostAsync("takeover/restore", Restore(number, "right"), owner);
        // Even the owner with the right password is refused, since both players call from the same
        // loopback address.
        Assert.Equal(429, locked.Status);
        Assert.Equal(TakeOverEndpoints.LockedText, locked.Body!["error"]!["message"]!.GetValue<string>());

        // The clock stands at 14 minutes here and at 16 after the next step, one on each side of
        // the limit. The success at 16 also shows that the refused tries did not extend the lock.
        time.Advance(TimeSpan.FromMinutes(14));
        Assert.Equal(429, (await run.PostAsync("takeover/restore", Restore(number, "right"), owner)).Status);
        time.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(200, (await run.PostAsync("takeover/restore", Restore(number, "right"), owner)).Status);
    }
}
