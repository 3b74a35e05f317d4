namespace Yomeri.Game.Settings;

/// <summary>What a two-position config switch stands for.</summary>
public enum BinarySliderType
{
    Vibration = 0,
    Push = 1,
    Other = 2,
}
