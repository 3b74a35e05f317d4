/*
 * Tests how NubisFunction registers a player with addUser and fetches one with getUser, through
 * the payloads sent, the state kept and the lines logged. Setup puts a recording service and a
 * named profile into an AccountFixture scene. The calls that return no task leave it in Pending;
 * Settle waits for that and then steps frames, which the log line needs. Tests that look only at
 * payloads or ids await AddEntryAsync directly. Failed calls must leave the earlier id and map as
 * they were.
 */
using System.Text.Json.Nodes;
using Yomeri.Game.Account;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Logging;
using Yomeri.Services.Common;
using Yomeri.Services.Functions;

namespace Yomeri.Game.Tests.Account;

public class NubisFunctionTest
{
    /// <summary>Records each call's name and payload (as JSON) and answers what the test says.</summary>
    private sealed class RecordingFunctions : ICallableFunctions
    {
        /// <summary>
        /// The relaxed encoder leaves Japanese characters as they are instead of writing escapes,
        /// so expected payloads can be spelled out in the tests.
        /// </summary>
        private static readonly System.Text.Json.JsonSerializerOptions Plain = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

        public readonly List<(string Name, string Payload)> Calls = new();

        /// <summary>
        /// By default addUser answers a bare string and any other function a map, the two shapes
        /// the registry has to tell apart.
        /// </summary>
        public Func<string, Task<JsonNode?>> Answer { get; set; } = name =>
            Task.FromResult<JsonNode?>(name == "addUser" ? JsonValue.Create("U00000007") : new JsonObject { ["userId"] = "U00000007", ["name"] = "ミナト" });

        public string Region => "asia-northeast1";

        public Task<JsonNode?> CallAsync(string name, JsonNode? data, CancellationToken cancellation = default)
        {
            // A call may come from another thread than the test's, so adding to the list is
            // guarded.
            lock (Calls)
            {
                // The payload is turned into text at once. The registry reuses its map between
                // calls, and a kept reference could show later values. No payload is recorded as
                // "null".
                Calls.Add((name, data?.ToJsonString(Plain) ?? "null"));
            }

            return Answer(name);
        }
    }

    private sealed class Setup : IDisposable
    {
        public Setup()
        {
            Account = new AccountFixture();
            // Functions already exists here, because property initializers run before the
            // constructor's body.
            Account.Scene.Services.Set<ICallableFunctions>(Functions);
            Profile = Account.Scene.Create<AdvPlayerParamData>("AdvPlayerParamData");
            Profile.dontUseSystemSaveData = true;
            Profile.InitDefault();
            // Set after the defaults so that they cannot replace it; the expected payloads contain
            // this name.
            Profile.SetUserParamName("ミナト");
            Registry = Account.Scene.Create<NubisFunction>("Engine");
            Account.Frame();
        }

        public AccountFixture Account { get; }

        public RecordingFunctions Functions { get; } = new();

        public AdvPlayerParamData Profile { get; }

        public NubisFunction Registry { get; }

        public void Dispose() => Account.Dispose();
    }

    [Fact]
    public void RegisteringWhileNobodyIsSignedInSendsEmptyAsTheSnsUid_AndTheNextFrameLogsTheId()
    {
        using var s = new Setup();
        s.Registry.AddUserDataforcumulo(s.Profile);
        // Waits for the call and then steps two frames, on which the received id is logged.
        s.Account.Settle(s.Registry.Pending);

        var call = Assert.Single(s.Functions.Calls);
        Assert.Equal("addUser", call.Name);
        Assert.Equal("""{"name":"ミナト","snsuid":"Empty"}""", call.Payload);
        Assert.Equal("U00000007", s.Registry.UserID);
        // The flag is down again after the frames, and together with the single message below this
        // shows that the id is logged once and not on every frame.
        Assert.False(s.Registry.InUserDB);
        Assert.Single(s.Account.Messages, m => m.Text == "UserID : U00000007");
    }

    [Fact]
    public async Task TwoRegistrationsReuseThePayloadMapWithTheKeysOverwritten()
    {
        using var s = new Setup();
        var user = await s.Account.Auth.SignInAnonymouslyAsync();
        // Held from before the first call, to prove below that both registrations fill this same
        // map.
        var map = s.Registry.data;

        await s.Registry.AddEntryAsync(s.Profile);
        s.Profile.SetUserParamName("ハル");
        await s.Registry.AddEntryAsync(s.Profile);

        Assert.Same(map, s.Registry.data);
        Assert.Equal(2, map.Count);
        // The second payload has the new name and still just two keys. The player is signed in
        // this time, so the user id stands where "Empty" would be.
        Assert.Equal($$"""{"name":"ハル","snsuid":"{{user.UserId}}"}""", s.Functions.Calls[1].Payload);
    }

    [Fact]
    public void TheFirstGetUserSendsAnEmptyMap_AndAMapAnswerBecomesTheNextPayload()
    {
        using var s = new Setup();
        s.Registry.GetUserDataforcumulo();
        s.Account.Settle(s.Registry.Pending);
        s.Registry.GetUserDataforcumulo();
        s.Account.Settle(s.Registry.Pending);

        // Nothing has been fetched yet, so the first payload is an empty map. The answer replaces
        // it, and the second call sends that answer back unchanged.
        Assert.Equal(("getUser", "{}"), s.Functions.Calls[0]);
        Assert.Equal(("getUser", """{"userId":"U00000007","name":"ミナト"}"""), s.Functions.Calls[1]);
        Assert.Equal("U00000007", s.Registry.returndata["userId"]);
        // The logged id comes from UserID, which a fetch does not fill, so nothing follows the
        // colon although the fetched map has an id.
        Assert.Contains(s.Account.Messages, m => m.Text == "UserID : ");
    }

    /// <summary>
    /// Three ways to get no usable map: an exception, a cancellation and an array in place of a
    /// map. The token is created already cancelled because FromCanceled accepts no other.
    /// </summary>
    public static TheoryData<string, Func<string, Task<JsonNode?>>> BadAnswers => new()
    {
        { "failed", _ => Task.FromException<JsonNode?>(new CloudServiceException("UNAVAILABLE", "offline")) },
        { "cancelled", _ => Task.FromCanceled<JsonNode?>(new CancellationToken(true)) },
        { "getUser answers no map", name => Task.FromResult<JsonNode?>(name == "getUser" ? new JsonArray(1, 2) : JsonValue.Create("U1")) },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void AFailedFetchOrOneWithoutAMapChangesNothing(string _, Func<string, Task<JsonNode?>> answer)
    {
        using var s = new Setup();
        // Known values are set first, so that "unchanged" can be told from "emptied".
        s.Registry.UserID = "U00000001";
        s.Registry.returndata["userId"] = "U00000001";
        s.Functions.Answer = answer;

        s.Registry.GetUserDataforcumulo();
        s.Account.Settle(s.Registry.Pending);

        Assert.Equal("U00000001", s.Registry.UserID);
        // Checks the old value and also that no further key was added.
        Assert.Equal("U00000001", Assert.Single(s.Registry.returndata).Value);
        Assert.DoesNotContain(s.Account.Messages, m => m.Text.StartsWith("UserID : ", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedRegistrationKeepsTheLastIdAndLogsNothing()
    {
        using var s = new Setup();
        s.Registry.UserID = "U00000001";
        s.Functions.Answer = _ => Task.FromException<JsonNode?>(new CloudServiceException("DEADLINE_EXCEEDED", "late"));

        s.Registry.AddUserDataforcumulo(s.Profile);
        s.Account.Settle(s.Registry.Pending);

        Assert.Equal("U00000001", s.Registry.UserID);
        // Warnings are allowed after a failure; an error or an id line is not.
        Assert.DoesNotContain(s.Account.Messages, m => m.Type >= LogType.Error || m.Text.StartsWith("UserID : ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheOfflineRegistryKeepsTheIdOfASignedInPlayer()
    {
        using var s = new Setup();
        s.Account.Scene.Services.Set<ICallableFunctions>(new LocalCallableFunctions(s.Account.Folder, "asia-northeast1"));
        // Cleared after the service is replaced, so that a reference to Setup's recorder taken
        // earlier is not used for the calls below.
        s.Registry.functions = null;
        await s.Account.Auth.SignInAnonymouslyAsync();

        await s.Registry.AddEntryAsync(s.Profile);
        var first = s.Registry.UserID;
        await s.Registry.AddEntryAsync(s.Profile);

        // An id is a U and eight digits. The second registration by the same signed-in player must
        // answer the same one and not count up.
        Assert.Matches("^U[0-9]{8}$", first);
        Assert.Equal(first, s.Registry.UserID);
    }
}
