namespace Yomeri.Game.Catalog;

/// <summary>What a character has from the start: calls and room talks.</summary>
public sealed class DefaultItem
{
    public SetItem.CallStarEnum CallStarType = SetItem.CallStarEnum.None;
    public List<CallLabelList> CallLabelList = new();
    public List<VoiceLabelList> MyRoomLabelList = new();
}
