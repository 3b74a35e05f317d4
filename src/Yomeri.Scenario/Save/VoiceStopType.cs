namespace Yomeri.Scenario.Save;

/// <summary>When a playing voice stops: when the next voice starts, or at the player's click.</summary>
public enum VoiceStopType
{
    OnNextVoice = 0,
    OnClick = 1,
}
