using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Gallery;

/// <summary>A content set's button in the voice and call galleries: its name, its name in Latin letters, a frame in its colour.</summary>
public sealed class GallerySetItemButton : Component
{
    /// <summary>The set's name; a tapped button finds its set by this text.</summary>
    public Text? Title;

    public Text? TitleEng;

    public Image? ColorFlame;

    public Button? Button;
}
