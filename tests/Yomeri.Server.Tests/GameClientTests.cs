/*
 * Runs the game's own CloudServices against live server instances and checks what a player keeps
 * across a restart, a move to another machine and a change of server. Each test runs once on
 * SQLite and once on PostgreSQL, starting a ServerRun and then opening clients on data folders
 * from NewFolder. Two clients on one folder act as the same player restarting, while two folders
 * act as two machines. Dispose removes the client folders after each test.
 */
using System.Text.Json.Nodes;
using Yomeri.Runtime.Device;
using Yomeri.Services;
using Yomeri.Services.Auth;
using Yomeri.Services.Common;
using Yomeri.Services.TakeOver;

namespace Yomeri.Server.Tests;

/// <summary>The game's own service clients against a running server.</summary>
public sealed class GameClientTests : IDisposable
{
    private readonly List<string> folders = [];

    public void Dispose()
    {
        foreach (var folder in folders)
        {
            // A folder that cannot be deleted, for example because a file in it is still open,
            // does not fail the test. Only IOException is swallowed; other exceptions still
            // surface.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private string NewFolder()
    {
        var folder = Directory.CreateTempSubdirectory("yomeri-client-").FullName;
        folders.Add(folder);
        return folder;
    }

    /// <summary>
    /// The folder decides who the player is and the run decides which server is asked, so a test
    /// can vary either one alone.
    /// </summary>
    private static ServiceSettings Settings(ServerRun run, string folder) => new()
    {
        DataFolder = folder,
        ServicesUrl = run.BaseAddress.ToString(),
    };

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_sign_in_survives_a_restart_in_a_file_only_the_player_can_read_and_the_link_marker_with_it(string engine)
    {
        var google = new TestGoogleKeys();
        await using var run = await ServerRun.StartAsync(google, database: await ServerRun.DatabaseOf(engine));
        var folder = NewFolder();
        string uid;
        // The block disposes the first client before the second opens the same folder, so the
        // second can know the player only from what was written to disk.
        using (var first = CloudServices.Create(Settings(run, folder), new SystemDeviceClockForTests()))
        {
            var user = await first.Auth.SignInAnonymouslyAsync();
            uid = user.UserId;
            var linked = await first.Auth.LinkWithCredentialAsync(new AuthCredential("google", google.IdToken("g-77", "mei@example.com", DateTimeOffset.UtcNow)));
            Assert.True(linked.HasProvider("google"));
            // The database is fresh for each run, so the first player added gets number 1, padded
            // to eight digits after the U.
            Assert.Equal("U00000001", (await first.Functions.CallAsync("addUser", new JsonObject { ["name"] = "めい", ["snsuid"] = uid }))!.GetValue<string>());
        }

        var sessionFile = Path.Combine(folder, HttpCloudAuth.SessionFileName);
        if (!OperatingSystem.IsWindows())
        {
            // The mode must match exactly: read and write for the owner, with no bit for group or
            // others. Windows has no Unix file modes, hence the check around it.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(sessionFile));
        }

        Assert.DoesNotContain("access_token", File.ReadAllText(sessionFile));

        using var second = CloudServices.Create(Settings(run, folder), new SystemDeviceClockForTests());
        Assert.Equal(uid, second.Auth.CurrentUser?.UserId);
        Assert.True(second.Auth.CurrentUser!.HasProvider("google"));
        // The restart has no access token yet: the call renews it through the stored refresh token.
        var record = await second.Functions.CallAsync("getUser", new JsonObject { ["snsuid"] = uid });
        Assert.Equal("めい", record!["name"]!.GetValue<string>());
        // Asking for an anonymous sign-in while a stored session exists must give back that player
        // and not create a new one.
        Assert.Equal(uid, (await second.Auth.SignInAnonymouslyAsync()).UserId);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_take_over_number_brings_one_players_save_to_a_fresh_machine(string engine)
    {
        await using var run = await ServerRun.StartAsync(new TestGoogleKeys(), database: await ServerRun.DatabaseOf(engine));
        // The cast keeps the low byte, so the pattern wraps: index 36 gives 252 and index 37 gives
        // 259 - 256 = 3. Lost, repeated or shifted bytes would therefore show up in the comparison
        // below.
        var save = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        using var first = CloudServices.Create(Settings(run, NewFolder()), new SystemDeviceClockForTests());
        await first.Auth.SignInAnonymouslyAsync();
        var number = await first.TakeOver!.IssueAsync("tsuki", save);

        using var second = CloudServices.Create(Settings(run, NewFolder()), new SystemDeviceClockForTests());
        await second.Auth.SignInAnonymouslyAsync();
        // The wrong password is tried first, so the restore that follows also proves that one
        // failure neither uses up the number nor locks it.
        var wrong = await Assert.ThrowsAsync<CloudServiceException>(() => second.TakeOver!.RestoreAsync(number, "hoshi"));
        Assert.Equal("PERMISSION_DENIED", wrong.Status);
        Assert.Equal(save, await second.TakeOver!.RestoreAsync(number, "tsuki"));
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Two_instances_on_one_database_serve_a_player_whose_requests_alternate_between_them(string engine)
    {
        var google = new TestGoogleKeys();
        var database = await ServerRun.DatabaseOf(engine);
        await using var a = await ServerRun.StartAsync(google, database: database);
        // For SQLite the database address is null and the file lives in the data folder, so
        // sharing the folder is what makes this one database. The second run does not own the
        // folder and leaves its deletion to the first, which is disposed last.
        await using var b = await ServerRun.StartAsync(google, database: database, folder: a.Folder);
        var folder = NewFolder();
        string uid;
        using (var onA = CloudServices.Create(Settings(a, folder), new SystemDeviceClockForTests()))
        {
            uid = (await onA.Auth.SignInAnonymouslyAsync()).UserId;
            await onA.Functions.CallAsync("addUser", new JsonObject { ["name"] = "そら", ["snsuid"] = uid });
        }

        // The sign-in happened at a, so the rounds go b, a, b, a and each one changes instance.
        for (int i = 0; i < 4; i++)
        {
            // Each start renews its token at the other instance with the refresh token the last one issued.
            var server = i % 2 == 0 ? b : a;
            using var services = CloudServices.Create(Settings(server, folder), new SystemDeviceClockForTests());
            Assert.Equal(uid, services.Auth.CurrentUser?.UserId);
            var record = await services.Functions.CallAsync("getUser", new JsonObject { ["snsuid"] = uid });
            Assert.Equal("そら", record!["name"]!.GetValue<string>());
        }
    }

    private sealed class SystemDeviceClockForTests : IDeviceClock
    {
        /// <summary>
        /// The time is the same at each call. SpecifyKind only labels the value as local and does
        /// not shift the hour, so it reads 09:00 in any time zone.
        /// </summary>
        public DateTime Now => DateTime.SpecifyKind(new DateTime(2026, 12, 25, 9, 0, 0), DateTimeKind.Local);
    }
}
