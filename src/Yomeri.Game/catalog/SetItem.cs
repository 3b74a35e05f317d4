using Yomeri.Runtime.Mathematics;

namespace Yomeri.Game.Catalog;

/// <summary>A content set of a character: a named group of calls and voices with one mood.</summary>
public sealed class SetItem
{
    public enum CallStarEnum
    {
        None = -1,
        Happy = 0,
        Kuz = 1,
        Funny = 2,
        Love = 3,
        Dream = 4,
    }

    public string SetName = "";
    public string SetEngName = "";
    public Color Color = Color.White;
    public CallStarEnum CallStarType = CallStarEnum.None;
    public List<CallLabelList> CallLabel = new();
    public List<VoiceLabelList> VoiceLabel = new();

    /// <summary>The text shown for a mood; empty for none (the star line is hidden).</summary>
    public static string StarText(CallStarEnum star) => star switch
    {
        CallStarEnum.Happy => "ハッピー度",
        CallStarEnum.Kuz => "クズ度",
        CallStarEnum.Funny => "funny度",
        CallStarEnum.Love => "ラブ度",
        CallStarEnum.Dream => "ドリーム度",
        _ => "",
    };
}
