/*
 * Exercises the error list and its dialog: which texts a code reports, which row it shows, what
 * the dialog's button does, and when a logged exception opens the dialog by itself. The
 * constructor registers a recording crash reporter in the scene's services, and the tests then
 * build the dialog through ErrorDialogs and open it with OpenDialog or by way of the scene's log.
 * Results are read back from the dialog, the recorded reports and the headless application. The
 * nested classes are probes that count retries, throw from a reporter or throw from a component's
 * update.
 */
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Game.Tests.Delivery.Fixtures;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Scene;
using Yomeri.Services.CrashReports;

namespace Yomeri.Game.Tests.Flow;

public sealed class ErrorListTest
{
    private readonly Scene scene = new();
    private readonly RecordingReporter reports = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so the scene and the recorded reports start
    /// empty each time. The reporter is registered before a test builds the error list.
    /// </summary>
    public ErrorListTest() => scene.Services.Set<ICrashReporter>(reports);

    private HeadlessApplication App => (HeadlessApplication)scene.Device.Application;

    /// <summary>
    /// The code picks both the report text and the button's action: 2 and 3 call the load wait's
    /// retry, while 4, 1 and 9 request a quit. Code 9 gets the same text as code 1, which makes
    /// that text the fallback.
    /// </summary>
    [Theory]
    [InlineData(2, "通信エラー", "エラーコード : 2", true)]
    [InlineData(3, "ダウンロードエラー", "エラーコード : 3", true)]
    [InlineData(4, "ロードエラー", "エラーコード : 4", false)]
    [InlineData(1, "予期せぬエラー", "エラーコード : 1", false)]
    [InlineData(9, "予期せぬエラー", "エラーコード : 9", false)]
    public void A_code_reports_its_text_once_shows_its_row_and_its_button_retries_or_quits(int code, string report, string codeLine, bool retries)
    {
        // Row derives the title, the body and the button label from the one heading, so "見出し"
        // comes back below as "見出し", "見出しの本文" and "見出しのボタン".
        var errors = ErrorDialogs.Build(scene, ErrorDialogs.Row(code, "見出し"));
        var loadWait = scene.Create<RetryProbe>("LoadWait");
        errors.List.loadWait = loadWait;

        errors.List.OpenDialog((ErrorList.ErrorCode)code);

        Assert.Equal(new[] { report }, reports.Messages);
        Assert.Equal(code, reports.Reports[0].Code);
        Assert.True(errors.Dialog.GameObject.ActiveSelf);
        Assert.Equal("見出し", errors.Dialog.titleText!.Value);
        Assert.Equal("見出しの本文", errors.Dialog.MainText!.Value);
        Assert.Equal("見出しのボタン", errors.Dialog.buttonText!.Value);
        Assert.Equal(codeLine, errors.Dialog.ErrorCodeText!.Value);

        errors.Button.OnClick.Invoke();
        scene.Frame(SceneSteps.FrameTime);

        Assert.False(errors.Dialog.GameObject.ActiveSelf);
        // Retry and quit exclude each other: a retrying code must leave QuitRequested false, and a
        // quitting code must leave the counter at 0.
        Assert.Equal(retries ? 1 : 0, loadWait.Retries);
        Assert.Equal(!retries, App.QuitRequested);
    }

    [Fact]
    public void Two_rows_with_one_code_report_twice_and_the_later_row_wins()
    {
        // Both rows match code 2, and each match reports and fills the dialog in list order, so
        // the title "後" overwrites "先".
        var errors = ErrorDialogs.Build(scene, ErrorDialogs.Row(2, "先"), ErrorDialogs.Row(2, "後"));

        errors.List.OpenDialog(ErrorList.ErrorCode.Communication);

        Assert.Equal(new[] { "通信エラー", "通信エラー" }, reports.Messages);
        Assert.Equal("後", errors.Dialog.titleText!.Value);
        // The second open replaced the first one's action: the button runs one action, then hides.
        Assert.Equal(2, errors.Button.OnClick.ListenerCount);
    }

    [Fact]
    public void The_text_ends_with_where_the_runs_log_is_when_there_is_one()
    {
        var errors = ErrorDialogs.Build(scene, ErrorDialogs.Row(4, "見出し"));
        // The path is set after the build and before the open, so the text has to be put together
        // when the dialog opens: body, empty line, then the log path.
        scene.Log.FilePath = "/home/p/.local/state/yomeri/logs/yomeri-2026-04-01T10-00-00.log";

        errors.List.OpenDialog(ErrorList.ErrorCode.Load);

        Assert.Equal("見出しの本文\n\nログ : /home/p/.local/state/yomeri/logs/yomeri-2026-04-01T10-00-00.log", errors.Dialog.MainText!.Value);
    }

    [Fact]
    public void A_code_without_a_row_shows_and_reports_nothing()
    {
        var errors = ErrorDialogs.Build(scene, ErrorDialogs.Row(1, "予期せぬエラー"));

        errors.List.OpenDialog(ErrorList.ErrorCode.Load);

        Assert.Empty(reports.Messages);
        Assert.False(errors.Dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_reporter_that_throws_does_not_keep_the_dialog_closed()
    {
        // Replaces the recorder from the constructor. The IOException must stay inside OpenDialog,
        // or the dialog would never become active and the call below would fail the test.
        scene.Services.Set<ICrashReporter>(new ThrowingReporter());
        var errors = ErrorDialogs.Build(scene);

        errors.List.OpenDialog(ErrorList.ErrorCode.Load);

        Assert.True(errors.Dialog.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_exception_opens_the_unexpected_dialog_in_a_release_build_only(bool development, bool opens)
    {
        var errors = ErrorDialogs.Build(scene);
        var log = scene.CollectLog();
        scene.Log.IsDevelopmentBuild = development;
        var thrower = scene.Create<Thrower>("Thrower");

        // Thrower throws during this frame. The scene has to catch that and pass it to the log,
        // which the error list listens to; an exception escaping Frame would end the test here.
        scene.Frame(SceneSteps.FrameTime);

        Assert.Equal(opens, errors.Dialog.GameObject.ActiveSelf);
        Assert.Equal(opens, log.Any(l => l.StartsWith("エラー発生 : ", StringComparison.Ordinal) && l.Contains("壊れた")));
        if (opens)
        {
            Assert.Equal(ErrorList.ErrorCode.Unexpected, errors.Dialog.Code);
            // Single also proves that one throw in one frame gives exactly one report; the
            // exception's text travels in the first context entry.
            Assert.Contains("壊れた", reports.Reports.Single().Context[0].Value);
            Assert.Contains(nameof(Thrower), reports.Reports.Single().StackTrace);
        }
    }

    [Fact]
    public void A_disabled_error_list_stops_listening_and_warnings_never_open_it()
    {
        // The warning and the error are logged while the list is still enabled, so their severity
        // alone keeps the dialog closed. The exception follows only after disabling, which tests
        // the unsubscribing.
        var errors = ErrorDialogs.Build(scene);
        scene.Log.Warning("警告");
        scene.Log.Error("エラー");
        Assert.False(errors.Dialog.GameObject.ActiveSelf);

        errors.List.Enabled = false;
        scene.Log.Exception(new InvalidOperationException("無視"));
        Assert.False(errors.Dialog.GameObject.ActiveSelf);
    }

    private sealed class RecordingReporter : ICrashReporter
    {
        public List<CrashReport> Reports { get; } = new();

        /// <summary>
        /// Evaluated from Reports on each read, so it reflects reports added after the property was
        /// first used.
        /// </summary>
        public IEnumerable<string> Messages => Reports.Select(r => r.Message);

        public void RecordError(CrashReport report) => Reports.Add(report);
    }

    private sealed class ThrowingReporter : ICrashReporter
    {
        public void RecordError(CrashReport report) => throw new IOException("disk full");
    }

    private sealed class RetryProbe : UguiLoadWait
    {
        public int Retries;

        /// <summary>
        /// Counts the call without running the base method, so no real retry starts.
        /// </summary>
        public override void OpenOnUpLoad() => Retries++;
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("壊れた");
    }
}
