using Yomeri.Scenario.Save;

namespace Yomeri.Game.Flow;

/// <summary>What the save notice tells the player: a title and a body for each thing that can happen to the saves.</summary>
public static class SaveNoticeTexts
{
    public const string StorageFaultTitle = "保存できませんでした";
    public const string RestoredTitle = "セーブデータを復元しました";
    public const string UnreadableTitle = "セーブデータを読めませんでした";
    public const string NewerTitle = "新しいバージョンのセーブデータです";
    public const string ContinueFailedTitle = "続きから読めませんでした";

    /// <summary>The notice for a load that did not find the save as it was written; absent when it did.</summary>
    public static (string Title, string Body)? OfLoad(SaveLoadResult load) => load.Status switch
    {
        SaveReadStatus.RecoveredFromBackup => (RestoredTitle,
            "セーブデータが壊れていたため、\nバックアップから復元しました。\n復元元: " + Path.GetFileName(load.RestoredFrom ?? "")
            + Kept("壊れていたデータは次の場所に残してあります。", load.KeptAside)),
        SaveReadStatus.Corrupt when load.PartlyKept => (UnreadableTitle,
            "セーブデータの一部が壊れていて、\nバックアップからも読み込めませんでした。\n読めなかった記録は最初からになります。"
            + Kept("壊れていたデータは次の場所に残してあります。", load.KeptAside)),
        SaveReadStatus.Corrupt => (UnreadableTitle,
            "セーブデータが壊れていて、\nバックアップからも読み込めませんでした。\n進行状況は最初からになります。"
            + Kept("読めなかったデータは次の場所に残してあります。", load.KeptAside)),
        SaveReadStatus.Newer => (NewerTitle,
            "このセーブデータは新しいバージョンのゲームで\n作られたため、読み込めません。\nこのまま遊ぶと、新しいセーブデータで始まります。"
            + Kept("元のデータは次の場所に残してあります。", load.KeptAside)),
        _ => null,
    };

    public static (string Title, string Body) OfStorageFault(StorageFault fault) => (StorageFaultTitle,
        fault.Reason + "\nゲームはこのまま続けられます。\n次に記録が変わったときに、もう一度保存します。");

    public static (string Title, string Body) ContinueFailed() => (ContinueFailedTitle,
        "中断したところのデータを読み込めませんでした。\n章選択から読み直してください。");

    private static string Kept(string lead, string? path) => path is null ? "" : "\n\n" + lead + "\n" + path;
}
