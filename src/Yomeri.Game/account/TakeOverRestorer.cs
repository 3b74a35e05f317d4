using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Services.Auth;
using Yomeri.Services.Common;
using Yomeri.Services.TakeOver;

namespace Yomeri.Game.Account;

/// <summary>
/// The take-over panel's "引き継ぐ" sub-panel: the number and password issued on another
/// machine bring that machine's save here. The save is checked whole before anything changes
/// (as an import from a file is), the save this machine had stays as the backup, and the game
/// returns to the title with the restored profile. Without the game's server configured there
/// is nothing to take over from, and the sub-panel says so.
/// </summary>
public sealed class TakeOverRestorer : Component
{
    public const string NoServerText = "この環境はサーバーに接続していないため、引き継ぎできません。";
    public const string BadInputText = "12桁の番号と、4文字以上のパスワードを入力してください。";
    public const string RestoringText = "引き継いでいます…";
    public const string WrongText = "番号またはパスワードが違います。";
    public const string LockedText = "試行の回数が多すぎます。15分ほど待ってから、もう一度お試しください。";
    public const string UsedText = "この番号はすでに使われています。";
    public const string OfflineText = "通信できませんでした。\n通信環境を確認して、もう一度お試しください。";
    public const string UnreadableText = "引き継いだデータを読めませんでした。";
    public const string DoneText = "引き継ぎました。タイトルに戻ります。";

    public InputField? NumberInput;

    public InputField? PasswordInput;

    public Button? RestoreButton;

    public Text? StatusText;

    /// <summary>Seconds the done text stays before the title.</summary>
    public float ReturnDelay = 1.5f;

    private Task? restoring;
    private volatile byte[]? restored;
    private float returnIn = -1;

    protected override void OnEnable()
    {
        base.OnEnable();
        NumberInput?.SetTextWithoutNotify("");
        PasswordInput?.SetTextWithoutNotify("");
        var server = Scene.Services.Find<ITakeOverService>();
        if (RestoreButton is not null)
        {
            RestoreButton.Interactable = server is not null && restoring is null;
        }

        Show(server is null ? NoServerText : "");
    }

    /// <summary>Bound to the restore control.</summary>
    public void OnTapRestore()
    {
        if (restoring is not null || Scene.Services.Find<ITakeOverService>() is not { } server)
        {
            return;
        }

        var number = new string((NumberInput?.Value ?? "").Where(char.IsAsciiDigit).ToArray());
        var password = PasswordInput?.Value ?? "";
        if (number.Length != 12 || password.Length < MenuDataTakeOver.MinimumLength)
        {
            Show(BadInputText);
            return;
        }

        Show(RestoringText);
        if (RestoreButton is not null)
        {
            RestoreButton.Interactable = false;
        }

        restored = null;
        restoring = RestoreAsync(server, Scene.Services.Find<ICloudAuth>(), number, password);
        Scene.MainThread.Track(restoring);
    }

    private async Task RestoreAsync(ITakeOverService server, ICloudAuth? auth, string number, string password)
    {
        if (auth is not null && auth.CurrentUser is null)
        {
            await auth.SignInAnonymouslyAsync().ConfigureAwait(false);
        }

        restored = await server.RestoreAsync(number, password).ConfigureAwait(false);
    }

    protected override void Update()
    {
        base.Update();
        if (returnIn >= 0)
        {
            returnIn -= Scene.Time.UnscaledDeltaTime;
            if (returnIn < 0)
            {
                // As the menu's own "タイトルへ戻る" does: the title, then home with the restored profile.
                FindObjectOfType<ITitleReturn>(true)?.ReturnToTitle();
            }

            return;
        }

        if (restoring is not { IsCompleted: true } done)
        {
            return;
        }

        restoring = null;
        if (RestoreButton is not null)
        {
            RestoreButton.Interactable = true;
        }

        if (!done.IsCompletedSuccessfully)
        {
            var failure = done.Exception?.InnerException as CloudServiceException;
            Log.Warning("データを引き継げませんでした : " + (failure?.Status ?? done.Exception?.InnerException?.GetType().Name ?? "cancelled"));
            Show(failure?.Status switch
            {
                "PERMISSION_DENIED" => WrongText,
                "RESOURCE_EXHAUSTED" => LockedText,
                "FAILED_PRECONDITION" => UsedText,
                _ => OfflineText,
            });
            return;
        }

        var save = FindObjectOfType<ScenarioEngine>(true)?.SystemSaveData;
        try
        {
            if (save is null)
            {
                throw new InvalidDataException("the engine has no system save");
            }

            // Checked whole first; the save this machine had becomes the backup when the restored one is written.
            save.Import(restored ?? throw new InvalidDataException("nothing came back"));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("引き継いだデータを読めませんでした : " + e.Message);
            Show(UnreadableText);
            return;
        }

        restored = null;
        Log.Info("データを引き継ぎました");
        Show(DoneText);
        if (RestoreButton is not null)
        {
            RestoreButton.Interactable = false;
        }

        returnIn = ReturnDelay;
    }

    private void Show(string text)
    {
        if (StatusText is not null)
        {
            StatusText.Value = text;
        }
    }
}
