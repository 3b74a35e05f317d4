/*
 * Builds an error list, its dialog and the dialog's texts and button as scene objects, and returns
 * the three parts a test needs to open an error and press its button.
 */
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Delivery.Fixtures;

/// <summary>An error list with a dialog and one row per code 1 to 4, built in code.</summary>
public sealed record ErrorDialogs(ErrorList List, SystemUiErrorDialogButton Dialog, Button Button)
{
    public static ErrorDialogs Build(Scene scene, params ErrorLabel[] rows)
    {
        var list = scene.Create<ErrorList>("ErrorList");
        var dialog = scene.Create<SystemUiErrorDialogButton>("ErrorDialog", list.GameObject);
        dialog.titleText = scene.Create<Text>("Title", dialog.GameObject);
        dialog.MainText = scene.Create<Text>("MainText", dialog.GameObject);
        dialog.ErrorCodeText = scene.Create<Text>("ErrorCodeText", dialog.GameObject);
        var button = scene.Create<Button>("Button", dialog.GameObject);
        dialog.button = button;
        dialog.buttonText = scene.Create<Text>("ButtonText", button.GameObject);
        // Starts hidden, so a test can tell from ActiveSelf that an error has opened it.
        dialog.GameObject.SetActive(false);
        list.ErrorDialog = dialog;
        // Rows passed in replace the default four; they are not added to them.
        list.errorlist.AddRange(rows.Length > 0 ? rows : DefaultRows());
        return new ErrorDialogs(list, dialog, button);
    }

    /// <summary>
    /// The other texts derive from the title, so each can be told apart: "通信エラー" gives the main
    /// text "通信エラーの本文" and the button "通信エラーのボタン".
    /// </summary>
    public static ErrorLabel Row(int code, string title) =>
        new() { ErrorCode = (ErrorList.ErrorCode)code, ErrorTitleText = title, ErrorMainText = title + "の本文", ErrorButtonText = title + "のボタン" };

    private static ErrorLabel[] DefaultRows() => new[] { Row(1, "予期せぬエラー"), Row(2, "通信エラー"), Row(3, "ダウンロードエラー"), Row(4, "ロードエラー") };
}
