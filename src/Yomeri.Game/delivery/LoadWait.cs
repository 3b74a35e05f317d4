using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Delivery;

/// <summary>The download screen's loaded content: its buttons reach the screen above it.</summary>
public sealed class LoadWait : Component
{
    /// <summary>The confirmation pop-up's download button.</summary>
    public void OnTapDownload()
    {
        if (GetComponentInParent<UguiLoadWait>() is { } screen)
        {
            screen.OpenOnUpLoad();
        }
        else
        {
            Log.Error("ダウンロード画面が見つかりません : " + GameObject.Path);
        }
    }
}
