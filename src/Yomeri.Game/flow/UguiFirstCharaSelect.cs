using Yomeri.Game.Delivery;

namespace Yomeri.Game.Flow;

/// <summary>The character choice of first login: it loads its content when it opens and unloads it when it closes.</summary>
public sealed class UguiFirstCharaSelect : ScreenView
{
    /// <summary>The main game screen the first call, the prologue and the first chapter play in.</summary>
    public ScreenView? MainGame;

    /// <summary>The chapter select screen, which becomes the active main screen when the first chapter starts.</summary>
    public ScreenView? CharaSelect;

    protected override void OnOpen()
    {
        base.OnOpen();
        StartRoutine(AddressableLoad(new LoadAddressable[] { this }));
    }

    protected override void OnClose()
    {
        base.OnClose();
        if (HasContent)
        {
            ReleaseContent();
        }
    }
}
