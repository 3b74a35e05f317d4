/*
 * Checks LocalCallableFunctions, which answers addUser and getUser from a registry file in a
 * folder, and the CallableData conversions between plain objects and JSON. The registry tests each
 * work in their own TempFolder, so they share no users. State is expected to live on disk: a
 * second instance over the same folder must know what the first one registered. Rejected calls
 * must surface as CloudServiceException with a status.
 */
using System.Text.Json.Nodes;
using Yomeri.Services.Common;
using Yomeri.Services.Functions;

namespace Yomeri.Services.Tests.Functions;

public class LocalCallableFunctionsTest
{
    private static JsonObject Add(string name, string snsuid) => new() { ["name"] = name, ["snsuid"] = snsuid };

    [Fact]
    public async Task Registered_users_survive_a_new_instance_and_a_known_account_keeps_its_id()
    {
        using var dir = new TempFolder();
        var first = new LocalCallableFunctions(dir.Path);
        var id = CallableData.ToText(await first.CallAsync("addUser", Add("あかり", "local-000001")));
        var anonymous1 = CallableData.ToText(await first.CallAsync("addUser", Add("ゆき", "Empty")));

        // Nothing passes between the instances but the folder, so a matching id can only come from
        // the saved registry.
        var second = new LocalCallableFunctions(dir.Path);
        var again = CallableData.ToText(await second.CallAsync("addUser", Add("あかり改", "local-000001")));
        // The same name with "Empty" is sent twice and must give two ids: "Empty" does not
        // identify an account, while "local-000001" does.
        var anonymous2 = CallableData.ToText(await second.CallAsync("addUser", Add("ゆき", "Empty")));
        var record = (JsonObject)(await second.CallAsync("getUser", new JsonObject { ["userId"] = id }))!;

        Assert.Equal(id, again);
        Assert.NotEqual(anonymous1, anonymous2);
        // Adding a known account again keeps the id but replaces the stored name.
        Assert.Equal("あかり改", record["name"]!.GetValue<string>());
        Assert.Equal("local-000001", record["snsuid"]!.GetValue<string>());
    }

    [Fact]
    public async Task GetUser_with_an_empty_map_answers_the_newest_user_or_an_empty_map()
    {
        using var dir = new TempFolder();
        var functions = new LocalCallableFunctions(dir.Path);

        // With no user registered the answer is an empty object, not null and not a NOT_FOUND
        // error.
        Assert.Equal("{}", (await functions.CallAsync("getUser", new JsonObject()))!.ToJsonString());
        var id = CallableData.ToText(await functions.CallAsync("addUser", Add("あかり", "Empty")));
        var answer = (JsonObject)(await functions.CallAsync("getUser", new JsonObject()))!;
        Assert.Equal(id, answer["userId"]!.GetValue<string>());
    }

    /// <summary>
    /// The addUser cases lack snsuid, give a number as name, or send an array. The registry starts
    /// empty, so both lookups miss; an unknown function name is NOT_FOUND as well.
    /// </summary>
    [Theory]
    [InlineData("addUser", """{"name":"a"}""", "INVALID_ARGUMENT")]
    [InlineData("addUser", """{"name":1,"snsuid":"x"}""", "INVALID_ARGUMENT")]
    [InlineData("addUser", "[1]", "INVALID_ARGUMENT")]
    [InlineData("getUser", "\"text\"", "INVALID_ARGUMENT")]
    [InlineData("getUser", """{"userId":"U99"}""", "NOT_FOUND")]
    [InlineData("getUser", """{"snsuid":"Empty"}""", "NOT_FOUND")]
    [InlineData("deleteUser", "{}", "NOT_FOUND")]
    public async Task Bad_calls_fail_with_a_status(string name, string payload, string status)
    {
        using var dir = new TempFolder();
        var functions = new LocalCallableFunctions(dir.Path);

        var e = await Assert.ThrowsAsync<CloudServiceException>(() => functions.CallAsync(name, JsonNode.Parse(payload)));
        Assert.Equal(status, e.Status);
    }

    [Fact]
    public async Task A_corrupt_registry_fails_the_call_and_is_left_as_it_was()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, LocalCallableFunctions.FileName);
        File.WriteAllText(path, "{ not json");
        var functions = new LocalCallableFunctions(dir.Path);

        var e = await Assert.ThrowsAsync<CloudServiceException>(() => functions.CallAsync("addUser", Add("a", "Empty")));

        Assert.Contains(path, e.Message);
        // The failed addUser must not replace the unreadable file with a fresh registry, which
        // would lose whatever could still be recovered by hand.
        Assert.Equal("{ not json", File.ReadAllText(path));
    }

    [Fact]
    public void Map_payloads_of_the_game_convert_both_ways()
    {
        var map = new Dictionary<object, object> { ["name"] = "あかり", ["age"] = 17, ["tags"] = new List<object> { "a", true } };

        var json = CallableData.FromObject(map)!;
        var back = (Dictionary<object, object?>)CallableData.ToObject(json)!;

        Assert.Equal("""{"name":"あかり","age":17,"tags":["a",true]}""", json.ToJsonString(new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        // The age goes in as an int and comes back as a long, so callers must not unbox it as int.
        Assert.Equal(17L, back["age"]);
        Assert.Equal(new List<object?> { "a", true }, back["tags"]);
    }
}
