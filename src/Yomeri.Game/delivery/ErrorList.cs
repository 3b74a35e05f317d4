using System.Collections;
using Yomeri.Game.Delivery;
using Yomeri.Runtime.Logging;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Services.CrashReports;

namespace Yomeri.Game.Delivery;

/// <summary>
/// The one way an error reaches the player: an error code becomes the one-button error dialog
/// with the texts of the configured table, a crash report, and a button that retries the
/// content download (codes 2 and 3) or ends the app (every other code). While enabled it also
/// turns every exception logged in a release build into the <see cref="ErrorCode.Unexpected"/>
/// dialog; a development build only logs them.
/// </summary>
public sealed class ErrorList : Component
{
    /// <summary>Error codes; the number is shown to the player.</summary>
    public enum ErrorCode
    {
        Unexpected = 1,
        Communication = 2,
        DownLoad = 3,
        Load = 4,
    }

    /// <summary>The download screen, whose download the retry button starts again.</summary>
    public UguiLoadWait? loadWait;

    /// <summary>The view whose content failed to load (set by the list load before it opens <see cref="ErrorCode.Load"/>).</summary>
    [Transient]
    public ScreenView? LoadSceneview;

    /// <summary>The error table: one row per code.</summary>
    public List<ErrorLabel> errorlist = new();

    /// <summary>The dialog.</summary>
    public SystemUiErrorDialogButton? ErrorDialog;

    private bool listening;

    /// <summary>The crash report text of a code; any unknown code counts as unexpected.</summary>
    public static string ReportText(ErrorCode code) => code switch
    {
        ErrorCode.Communication => "通信エラー",
        ErrorCode.DownLoad => "ダウンロードエラー",
        ErrorCode.Load => "ロードエラー",
        _ => "予期せぬエラー",
    };

    /// <summary>Whether the button of a code retries the download (else it ends the app).</summary>
    public static bool Retries(ErrorCode code) => code is ErrorCode.Communication or ErrorCode.DownLoad;

    /// <summary>Shows the dialog of every configured row with this code; a code with no row shows nothing.</summary>
    public void OpenDialog(ErrorCode code) => OpenDialog(code, null);

    /// <summary>Controls pass the code as a number.</summary>
    public void OpenDialog(int code) => OpenDialog((ErrorCode)code, null);

    /// <summary>Retry button: the download screen starts the content download again.</summary>
    public void OnDialogRetryUpData()
    {
        loadWait ??= Scene.FindObjectOfType<UguiLoadWait>(includeInactive: true);
        if (loadWait is null)
        {
            Log.Error("ダウンロード画面が設定されていません : " + Name);
        }
        else
        {
            loadWait.OpenOnUpLoad();
        }

        ErrorDialog?.Hide();
    }

    /// <summary>End button: quits the application.</summary>
    public void OnDialogExitGame()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(CoExitGame());
        }
        else
        {
            Scene.Device.Application.Quit();
        }
    }

    protected override void OnEnable()
    {
        if (!listening)
        {
            Log.MessageReceived += OnLogMessage;
            listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (listening)
        {
            Log.MessageReceived -= OnLogMessage;
            listening = false;
        }
    }

    protected override void OnDestroy() => OnDisable();

    private void OpenDialog(ErrorCode code, LogMessage? cause)
    {
        Log.Info("OpenDoalog");
        foreach (var row in errorlist)
        {
            if (row.ErrorCode != code)
            {
                continue;
            }

            Report(code, cause);
            if (ErrorDialog is null)
            {
                Log.Error("エラーダイアログが設定されていません : " + code);
                continue;
            }

            Action action = Retries(code) ? OnDialogRetryUpData : OnDialogExitGame;
            ErrorDialog.Open(row.ErrorTitleText, WithLogPlace(row.ErrorMainText), code, row.ErrorButtonText, action);
        }
    }

    /// <summary>The dialog's text, ending with where this run's log is, so a player can send it along.</summary>
    private string WithLogPlace(string text) =>
        Log.FilePath is { Length: > 0 } path ? text + "\n\nログ : " + path : text;

    private void Report(ErrorCode code, LogMessage? cause)
    {
        try
        {
            if (Scene.Services.Find<ICrashReporter>() is not { } reporter)
            {
                return;
            }

            var here = CrashReport.Here((int)code, ReportText(code));
            var report = cause is { } c
                ? here with
                {
                    StackTrace = c.StackTrace.Length > 0 ? c.StackTrace : here.StackTrace,
                    Context = new[] { new KeyValuePair<string, string>("log", c.Text) },
                }
                : here;
            reporter.RecordError(report);
        }
        catch (Exception e)
        {
            // A report that cannot be made must never keep the dialog from opening.
            Log.Warning("クラッシュレポートを送れません : " + e.Message);
        }
    }

    private void OnLogMessage(LogMessage message)
    {
        if (message.Type != LogType.Exception || Log.IsDevelopmentBuild)
        {
            return;
        }

        Log.Info("エラー発生 : " + message.Text);
        OpenDialog(ErrorCode.Unexpected, message);
    }

    private IEnumerator CoExitGame()
    {
        Scene.Device.Application.Quit();
        yield break;
    }
}
