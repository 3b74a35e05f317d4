using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Services.Auth;
using Yomeri.Services.TakeOver;

namespace Yomeri.Game.Account;

/// <summary>
/// What the take-over panel's entry control sets off: the player is registered with the user
/// registry ("addUser" through <see cref="NubisFunction"/>), and the id the registry answers
/// is the take-over number shown in <see cref="NumberText"/>. A player nobody has signed in
/// for yet is first signed in anonymously, so the registry knows the player by the cloud
/// user's id and answers the same number every time (and a later Google link joins that user).
/// With the game's server configured, the number is the server's instead, and it carries the
/// player's system save under the panel's password, for another machine to take over. While the answer is on its way
/// the text says so; a failed registration says that no number could be issued, and the copy
/// control is usable only while a number is shown.
/// </summary>
public sealed class TakeOverNumberIssuer : Component
{
    public const string IssuingText = "発行しています…";
    public const string FailedText = "番号を発行できませんでした。\n通信できる状態で、もう一度お試しください。";

    public Text? NumberText;

    /// <summary>The copy control beside the number.</summary>
    public Button? CopyButton;

    /// <summary>The note to keep the number, shown only while a number is.</summary>
    public GameObject? NumberNote;

    [Transient]
    public NubisFunction? registry;

    private Task? issuing;
    private volatile string? issuedNumber;

    public NubisFunction? Registry => registry ??= FindObjectOfType<NubisFunction>(true);

    /// <summary>The registration on its way, for callers that wait on it.</summary>
    public Task? Pending => issuing;

    /// <summary>The number shown, or empty while none is.</summary>
    public string Number { get; private set; } = "";

    /// <summary>Registers the player and shows the number once the registry has answered.</summary>
    public void OnTapIssue()
    {
        Number = "";
        if (Scene.Services.Find<ITakeOverService>() is { } server)
        {
            IssueOnServer(server);
            return;
        }

        var functions = Registry;
        var profile = functions?.PlayerParamData;
        if (functions is null || profile is null)
        {
            Log.Warning("ユーザー登録の部品がありません : " + GameObject.Name);
            Show(FailedText);
            return;
        }

        Show(IssuingText);
        issuing = IssueAsync(functions, profile, Scene.Services.Find<ICloudAuth>());
        Scene.MainThread.Track(issuing);
    }

    /// <summary>
    /// With the game's server, the number carries the player's save: the whole system save as it
    /// stands now goes up under the password the panel checked, and the server's number is shown.
    /// </summary>
    private void IssueOnServer(ITakeOverService server)
    {
        var password = GetComponent<MenuDataTakeOver>()?.Password?.Value ?? "";
        var save = FindObjectOfType<ScenarioEngine>(true)?.SystemSaveData;
        if (save is not { IsInitialized: true } || password.Length == 0)
        {
            Log.Warning("引き継ぎ番号を発行できませんでした : " + (password.Length == 0 ? "パスワードがありません" : "セーブデータを読んでいません"));
            Show(FailedText);
            return;
        }

        var bytes = save.ToBytes();
        var auth = Scene.Services.Find<ICloudAuth>();
        Show(IssuingText);
        issuing = IssueOnServerAsync(server, auth, password, bytes);
        Scene.MainThread.Track(issuing);
    }

    private async Task IssueOnServerAsync(ITakeOverService server, ICloudAuth? auth, string password, byte[] save)
    {
        if (auth is not null && auth.CurrentUser is null)
        {
            await auth.SignInAnonymouslyAsync().ConfigureAwait(false);
        }

        issuedNumber = await server.IssueAsync(password, save).ConfigureAwait(false);
    }

    private static async Task IssueAsync(NubisFunction functions, Profile.AdvPlayerParamData profile, ICloudAuth? auth)
    {
        if (auth is not null && auth.CurrentUser is null)
        {
            await auth.SignInAnonymouslyAsync().ConfigureAwait(false);
        }

        await functions.AddEntryAsync(profile).ConfigureAwait(false);
    }

    protected override void Update()
    {
        base.Update();
        if (issuing is not { IsCompleted: true } done)
        {
            return;
        }

        issuing = null;
        if (done.IsCompletedSuccessfully && issuedNumber is { Length: > 0 } fromServer)
        {
            issuedNumber = null;
            Number = fromServer;
            Show(Number);
        }
        else if (done.IsCompletedSuccessfully && Scene.Services.Find<ITakeOverService>() is null && Registry is { UserID.Length: > 0 } functions)
        {
            Number = functions.UserID;
            Show(Number);
        }
        else
        {
            Log.Warning("引き継ぎ番号を発行できませんでした : " + (done.Exception?.InnerException?.Message ?? "応答が空です"));
            Show(FailedText);
        }
    }

    private void Show(string text)
    {
        if (NumberText is not null)
        {
            NumberText.Value = text;
        }

        if (CopyButton is not null)
        {
            CopyButton.Interactable = Number.Length > 0;
        }

        NumberNote?.SetActive(Number.Length > 0);
    }
}
