namespace Yomeri.Scenario.Save;

/// <summary>The player's text size for reading: the message window, the backlog, the choices and the pages.</summary>
public enum TextSize
{
    /// <summary>小: 85 %.</summary>
    Small = 0,

    /// <summary>中: as designed.</summary>
    Medium = 1,

    /// <summary>大: 125 %.</summary>
    Large = 2,
}
