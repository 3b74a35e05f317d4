using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Gallery;

/// <summary>A content set's button in the gallery: its name, its name in Latin letters and a frame in its colour.</summary>
public sealed class GallerySetItemButton : Component
{
    public Text? Title;

    public Text? TitleEng;

    public Image? ColorFlame;

    public Button? Button;
}
