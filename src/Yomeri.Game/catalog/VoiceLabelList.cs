namespace Yomeri.Game.Catalog;

/// <summary>A voice or room-talk label of the catalog.</summary>
public sealed class VoiceLabelList
{
    public enum VoiceType
    {
        MyRoom = 0,
        None = 1,
    }

    public string Label = "";
    public VoiceType type = VoiceType.MyRoom;
}
