using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Text;
using static Yomeri.Desktop.Demo.DemoWidgets;

namespace Yomeri.Desktop.Composition;

/// <summary>
/// What the window shows when the game's own content beside the program is missing or damaged
/// (an archive unpacked only in part, a pack cut short): the game cannot build its screens from
/// it, so this one is made in code. It says what to do, names the first fault and where the
/// log is, and its one button ends the game.
/// </summary>
public static class ContentFaultScreen
{
    public const string Title = "ゲームのデータが壊れています";

    public const string Advice =
        "ゲームのフォルダーの中身が足りないか、壊れています。\n" +
        "ダウンロードしたアーカイブを、空のフォルダーにもう一度すべて展開し直してください。\n" +
        "セーブデータは別の場所にあるので、そのまま残ります。";

    public static void Build(Scene scene, IReadOnlyList<string> faults, string? logPath)
    {
        var system = scene.CreateObject("EventSystem");
        system.AddComponent<EventSystem>();
        system.AddComponent<GameActions>();

        var root = scene.CreateObject("ContentFault");
        root.Transform.Stretch();
        Fill(root, Paper).RaycastTarget = false;

        var header = Box(scene, "Header", root, 0, 0, 1080, 300);
        Fill(header, Night).RaycastTarget = false;
        Label(scene, "ErrorTitleText", header, Title, 64, Color.White);

        var body = Label(scene, "ErrorMainText", Box(scene, "Advice", root, 80, 380, 920, 420), Advice, 40, Ink, HorizontalAlignment.Left);
        body.VerticalAlignment = VerticalAlignment.Top;
        body.LineSpacing = 1.3f;

        var detail = faults.Count == 0 ? "" : faults[0] + (faults.Count > 1 ? $"\nほか {faults.Count - 1} 件" : "");
        if (logPath is not null)
        {
            detail += "\n\nログ : " + logPath;
        }

        var where = Label(scene, "ErrorDetailText", Box(scene, "Detail", root, 80, 840, 920, 560), detail, 30, Faint, HorizontalAlignment.Left);
        where.VerticalAlignment = VerticalAlignment.Top;

        Button(scene, root, "ExitButton", "終了", 340, 1560, 400, Accent).OnClick.AddListener(() => scene.Device.Application.Quit());
    }
}
