namespace Yomeri.Game.Calls;

/// <summary>The pages of the calling select screen.</summary>
public enum CallingContents
{
    CharaSelect = 0,
    CallItemSelect = 1,
}
