using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Yomeri.Services.Common;

namespace Yomeri.Services.Functions;

/// <summary>
/// The user registry run on the machine itself, kept in "user-registry.json" of the data folder.
/// "addUser" takes {"name", "snsuid"} and answers the user id (a text): a known snsuid keeps its
/// id and gets the new name, "Empty" or an unknown snsuid makes a new user. "getUser" takes
/// {"userId"} or {"snsuid"} and answers that user's record {"userId", "name", "snsuid"}; an empty
/// payload answers the newest user (or an empty map when there is none). Calls complete on a
/// worker thread, as remote ones do.
/// </summary>
public sealed class LocalCallableFunctions : ICallableFunctions
{
    public const string FileName = "user-registry.json";
    public const string NoAccount = "Empty";

    private readonly AtomicJsonFile file;
    private readonly object gate = new();

    public LocalCallableFunctions(string dataFolder, string region = "asia-northeast1")
    {
        file = new AtomicJsonFile(Path.Combine(dataFolder, FileName));
        Region = region;
    }

    public string Region { get; }

    public string FilePath => file.Path;

    public Task<JsonNode?> CallAsync(string name, JsonNode? data, CancellationToken cancellation = default)
    {
        var payload = data?.DeepClone();
        return Task.Run(() =>
        {
            cancellation.ThrowIfCancellationRequested();
            lock (gate)
            {
                return name switch
                {
                    "addUser" => AddUser(payload),
                    "getUser" => GetUser(payload),
                    _ => throw new CloudServiceException("NOT_FOUND", $"{name}: no such function"),
                };
            }
        }, cancellation);
    }

    private JsonNode? AddUser(JsonNode? payload)
    {
        var name = RequireText(payload, "name", "addUser");
        var snsuid = RequireText(payload, "snsuid", "addUser");
        var registry = Load();
        var users = (JsonArray)registry["users"]!;
        var known = snsuid == NoAccount ? null : users.OfType<JsonObject>().FirstOrDefault(u => Text(u, "snsuid") == snsuid);
        if (known is null)
        {
            long next = registry["nextId"]?.GetValue<long>() ?? 1;
            known = new JsonObject
            {
                ["userId"] = "U" + next.ToString("D8", CultureInfo.InvariantCulture),
                ["name"] = name,
                ["snsuid"] = snsuid,
            };
            users.Add(known);
            registry["nextId"] = next + 1;
        }
        else
        {
            known["name"] = name;
        }

        Save(registry);
        return JsonValue.Create(Text(known, "userId"));
    }

    private JsonNode? GetUser(JsonNode? payload)
    {
        if (payload is not (null or JsonObject))
        {
            throw new CloudServiceException("INVALID_ARGUMENT", "getUser: the payload must be a map");
        }

        var users = ((JsonArray)Load()["users"]!).OfType<JsonObject>().ToList();
        var query = payload as JsonObject;
        JsonObject? found;
        if (query is not null && query.ContainsKey("userId"))
        {
            var id = RequireText(query, "userId", "getUser");
            found = users.FirstOrDefault(u => Text(u, "userId") == id)
                ?? throw new CloudServiceException("NOT_FOUND", $"getUser: no user '{id}'");
        }
        else if (query is not null && query.ContainsKey("snsuid"))
        {
            var snsuid = RequireText(query, "snsuid", "getUser");
            found = users.FirstOrDefault(u => snsuid != NoAccount && Text(u, "snsuid") == snsuid)
                ?? throw new CloudServiceException("NOT_FOUND", $"getUser: no user for that account");
        }
        else
        {
            found = users.LastOrDefault();
        }

        return found?.DeepClone() ?? new JsonObject();
    }

    private JsonObject Load()
    {
        JsonObject? doc;
        try
        {
            doc = file.Read();
        }
        catch (InvalidDataException e)
        {
            // Never overwrite a registry that cannot be read: the player's data stays for repair.
            throw new CloudServiceException("INTERNAL", e.Message, e);
        }

        doc ??= new JsonObject();
        if (doc["users"] is not JsonArray)
        {
            doc["users"] = new JsonArray();
        }

        return doc;
    }

    private void Save(JsonObject registry)
    {
        try
        {
            file.Write(registry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudServiceException("UNAVAILABLE", $"{file.Path}: {e.Message}", e);
        }
    }

    private static string RequireText(JsonNode? payload, string key, string function)
    {
        if (payload is JsonObject o && o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            return v.GetValue<string>();
        }

        throw new CloudServiceException("INVALID_ARGUMENT", $"{function}: the payload needs the text \"{key}\"");
    }

    private static string? Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}
