using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Widgets;

/// <summary>
/// Scrolls the texture of the image on its object: every frame its UV offset is the game time
/// times the speed, wrapped into 0 to 1, so a seamless picture moves on for ever.
/// </summary>
public sealed class UVScroll : Component
{
    /// <summary>Texture widths per second.</summary>
    public float SpeedX;

    /// <summary>Texture heights per second.</summary>
    public float SpeedY;

    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    /// <summary>The offset at a time: time × speed, wrapped into [0, 1).</summary>
    public static float Offset(double time, float speed)
    {
        double x = time * speed;
        float wrapped = (float)(x - Math.Floor(x));
        return wrapped >= 1f ? 0f : wrapped; // a value just under a whole number rounds up to it
    }

    protected override void Update()
    {
        if (image is null)
        {
            return;
        }

        double t = Scene.Time.Time;
        var uv = image.UvRect;
        image.UvRect = uv with { X = Offset(t, SpeedX), Y = Offset(t, SpeedY) };
    }
}
