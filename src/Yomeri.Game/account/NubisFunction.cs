using System.Text.Json.Nodes;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using Yomeri.Services.Auth;
using Yomeri.Services.Common;
using Yomeri.Services.Functions;

namespace Yomeri.Game.Account;

/// <summary>
/// Registers the player with the server-side user registry through the callable functions
/// "addUser" (the player's name and the cloud user's id) and "getUser". It sits with the
/// scenario engine; its two operations are bound to scene controls. Answers arrive on the
/// service's workers and only write <see cref="UserID"/> or <see cref="returndata"/> and set
/// <see cref="InUserDB"/>; the next frame logs the id on the main thread. Nothing of the
/// answers is stored. A failed call changes nothing.
/// Hook order: start (client, empty payloads) → update (log the answer once).
/// </summary>
public sealed class NubisFunction : Component
{
    public const string Region = "asia-northeast1";
    public const string AddUserFunction = "addUser";
    public const string GetUserFunction = "getUser";
    public const string NoUser = "Empty";

    [Transient]
    public ScenarioEngine? engine;

    /// <summary>Payload of "addUser": refilled on each call, the same map every time.</summary>
    [Transient]
    public Dictionary<object, object> data = new();

    [Transient]
    public ICallableFunctions? functions;

    /// <summary>Text form of the last "addUser" answer.</summary>
    [Transient]
    public string UserID = "";

    [Transient]
    public volatile bool InUserDB;

    /// <summary>Payload of "getUser" and holder of its last answer.</summary>
    [Transient]
    public Dictionary<object, object> returndata = new();

    [Transient]
    public ICloudAuth? auth;

    public ScenarioEngine? Engine => engine ??= GetComponent<ScenarioEngine>() ?? GetComponentInParent<ScenarioEngine>() ?? FindObjectOfType<ScenarioEngine>(true);

    public AdvPlayerParamData? PlayerParamData => Engine?.GameObject.GetComponentInChildren<AdvPlayerParamData>(includeInactive: true) ?? FindObjectOfType<AdvPlayerParamData>(true);

    /// <summary>The last registration or fetch, for callers that wait on it.</summary>
    public Task? Pending { get; private set; }

    protected override void Start()
    {
        base.Start();
        functions ??= Scene.Services.Find<ICallableFunctions>();
        if (functions is not null && functions.Region != Region)
        {
            Log.Warning("関数のリージョンが異なります : " + functions.Region);
        }

        InUserDB = false;
        InitData();
    }

    /// <summary>Makes both payloads new and empty.</summary>
    public void InitData()
    {
        data = new Dictionary<object, object>();
        returndata = new Dictionary<object, object>();
    }

    /// <summary>Registers the player; the outcome is looked at only on the main thread, with no further effect.</summary>
    public void AddUserDataforcumulo(AdvPlayerParamData entry)
    {
        var call = AddEntryAsync(entry);
        Pending = call;
        Scene.MainThread.Track(call);
        call.ContinueWith(t => Scene.MainThread.Post(() => _ = t.Exception), TaskScheduler.Default);
    }

    /// <summary>Calls "addUser" with the player's name and the cloud user's id ("Empty" when nobody is signed in).</summary>
    public async Task<JsonNode?> AddEntryAsync(AdvPlayerParamData entry)
    {
        var service = functions ??= Scene.Services.Find<ICallableFunctions>()
            ?? throw new CloudServiceException("UNAVAILABLE", "呼び出し可能関数のサービスがありません");
        var current = (auth ??= Scene.Services.Find<ICloudAuth>())?.CurrentUser;
        data["name"] = entry?.UserParamName ?? "";
        data["snsuid"] = current?.UserId ?? NoUser;
        var payload = CallableData.FromObject(data);
        var answer = await service.CallAsync(AddUserFunction, payload).ConfigureAwait(false);
        UserID = CallableData.ToText(answer);
        InUserDB = true;
        return answer;
    }

    /// <summary>Calls "getUser" with <see cref="returndata"/>; an answer that is a map replaces it.</summary>
    public void GetUserDataforcumulo()
    {
        Pending = GetUserAsync();
        Scene.MainThread.Track(Pending);
    }

    protected override void Update()
    {
        base.Update();
        if (InUserDB)
        {
            Log.Info("UserID : " + UserID);
            InUserDB = false;
        }
    }

    private async Task GetUserAsync()
    {
        var service = functions ??= Scene.Services.Find<ICallableFunctions>();
        if (service is null)
        {
            return;
        }

        try
        {
            var answer = await service.CallAsync(GetUserFunction, CallableData.FromObject(returndata)).ConfigureAwait(false);
            if (CallableData.ToObject(answer) is Dictionary<object, object?> map)
            {
                var copy = new Dictionary<object, object>();
                foreach (var (key, value) in map)
                {
                    copy[key] = value!;
                }

                returndata = copy;
                InUserDB = true;
            }
        }
        catch (Exception e) when (e is CloudServiceException or OperationCanceledException)
        {
            // A failed fetch leaves the last answer as it was.
        }
    }
}
