/*
 * Starts a YomeriServer inside the test process and talks to it over HTTP. StartAsync chooses the
 * folder, starts the server with TestGoogleKeys answering in Google's place, and wraps the result.
 * TokenAsync posts forms to the token endpoint and PostAsync posts JSON below v1; both return the
 * status unjudged, so tests can assert refusals as well as successes. A run that borrows another's
 * folder must be disposed before the run that owns it.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Yomeri.Server.Hosting;

namespace Yomeri.Server.Tests;

/// <summary>A server instance on a loopback port with a fresh SQLite file (or the database given), and a raw HTTP client for it.</summary>
public sealed class ServerRun : IAsyncDisposable
{
    private ServerRun(YomeriServer server, string folder, bool ownFolder)
    {
        Server = server;
        Folder = folder;
        this.ownFolder = ownFolder;
        BaseAddress = new Uri(server.Addresses.First().Replace("[::]", "127.0.0.1", StringComparison.Ordinal) + "/");
    }

    private readonly bool ownFolder;

    public YomeriServer Server { get; }

    public string Folder { get; }

    public Uri BaseAddress { get; }

    public HttpClient Http { get; } = new();

    /// <summary>A database address of the engine: a fresh database in the test cluster for "postgres", null (the data folder's file) for "sqlite".</summary>
    public static async Task<string?> DatabaseOf(string engine) =>
        engine == "postgres" ? await (await PostgresCluster.GetAsync()).NewDatabaseAsync() : null;

    public static async Task<ServerRun> StartAsync(TestGoogleKeys google, TimeProvider? time = null, string? database = null, string? folder = null)
    {
        // This must be read before the next line fills in the folder, or a borrowed folder could
        // not be told from one made here.
        bool own = folder is null;
        folder ??= Directory.CreateTempSubdirectory("yomeri-server-").FullName;
        var server = await YomeriServer.StartAsync(new ServerOptions
        {
            DataFolder = folder,
            Port = 0,
            Database = database,
            GoogleWebClientId = TestGoogleKeys.WebClientId,
            GoogleJwks = TestGoogleKeys.JwksAddress,
            PasswordIterations = 1_000,
        }, time, google.Client());
        return new ServerRun(server, folder, own);
    }

    public async Task<(int Status, JsonObject Body)> TokenAsync(params (string Key, string Value)[] form)
    {
        var fields = form.ToList();
        // A client_id from the caller is kept even when it is empty, which lets a test send a
        // wrong or blank one.
        if (!fields.Any(f => f.Key == "client_id"))
        {
            fields.Add(("client_id", "yomeri-game"));
        }

        using var response = await Http.PostAsync(new Uri(BaseAddress, "connect/token"), new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))));
        return ((int)response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
    }

    /// <summary>
    /// Makes a new anonymous player at each call and returns only the access token. The status is
    /// not checked, so a failed sign-up ends here with an exception on the missing field.
    /// </summary>
    public async Task<string> SignUpAsync() =>
        (await TokenAsync(("grant_type", Auth.YomeriGrants.Anonymous))).Body["access_token"]!.GetValue<string>();

    /// <summary>
    /// The path is relative to v1, so "takeover/issue" goes to v1/takeover/issue. A null token
    /// sends no Authorization header at all, and an empty answer gives a null body.
    /// </summary>
    public async Task<(int Status, JsonObject? Body)> PostAsync(string path, JsonObject body, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(BaseAddress, "v1/" + path))
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text)?.AsObject());
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (ownFolder)
        {
            // Pooled SQLite connections keep the database file open after the server has stopped,
            // which would block the deletion on Windows. The call clears the pools of the whole
            // process, not just this run's.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
