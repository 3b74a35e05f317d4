using System.Numerics;
using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Calls;

/// <summary>
/// Keeps a room talk clear of the menu bar: while the room is shown, the main game screen's
/// message window (with its touch area) and the story menu's layer stand on the menu bar's top
/// edge, however high the layout makes the bar; when the room goes they stand on the screen's
/// foot again, as the reading of a chapter has them.
/// </summary>
public sealed class RoomTalkLift : Component
{
    private const string MessageWindowName = "MessageWindow";
    private const string MenuBarName = "Bar";

    private UguiMyRoom? room;
    private RectTransform? window;
    private RectTransform? gui;
    private GameObject? bar;
    private float windowLifted;
    private float guiLifted;

    protected override void LateUpdate()
    {
        Find();
        float lift = bar is { ActiveInHierarchy: true } b ? MathF.Max(0f, b.Transform.WorldRect.YMax) : 0f;
        Lift(lift);
    }

    protected override void OnDisable() => Lift(0f);

    protected override void OnDestroy() => Lift(0f);

    private void Lift(float lift)
    {
        Shift(window, ref windowLifted, lift);
        Shift(gui, ref guiLifted, lift);
    }

    /// <summary>Moves the object's lower edge up by <paramref name="lift"/> from where it stood before any lift.</summary>
    private static void Shift(RectTransform? t, ref float lifted, float lift)
    {
        if (lift == lifted || t is null || t.GameObject.IsDestroyed)
        {
            return;
        }

        t.OffsetMin += new Vector2(0f, lift - lifted);
        lifted = lift;
    }

    private void Find()
    {
        room ??= GetComponentInParent<UguiMyRoom>() ?? FindObjectOfType<UguiMyRoom>(includeInactive: true);
        if (window is null || window.GameObject.IsDestroyed)
        {
            window = room?.MainGame?.GameObject.FindDeep(MessageWindowName)?.Transform;
            windowLifted = 0f;
        }

        if (gui is null || gui.GameObject.IsDestroyed)
        {
            gui = (room?.MainGame ?? FindObjectOfType<YomeriUguiMainGame>(includeInactive: true))?.StoryMenuBar?.Parent?.Transform;
            guiLifted = 0f;
        }

        if (bar is null || bar.IsDestroyed)
        {
            bar = room?.HomeMenuBar?.GameObject.FindDeep(MenuBarName);
        }
    }
}
