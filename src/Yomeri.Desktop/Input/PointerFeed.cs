using Yomeri.Desktop.Hosting;
using Yomeri.Runtime.Input;
using Vector2 = System.Numerics.Vector2;

namespace Yomeri.Desktop.Input;

/// <summary>
/// Turns the mouse into pointer 0 of the game's input queue, once a frame: every press and
/// release of the frame in the order they came (each at its own position, after a move there),
/// then a move to where the mouse is now and the wheel. With no button edges to go by (no event
/// watch) the button's state now is compared with the last frame's. A press while the window is
/// not active only brings it to the front: neither it nor its release is a tap.
/// </summary>
public sealed class PointerFeed
{
    private bool started;
    private bool pressed;
    private bool swallowRelease;
    private int lastX;
    private int lastY;
    private int lastWheel;

    /// <summary>Posts this frame's pointer events.</summary>
    /// <param name="edges">The buttons' presses and releases since the last frame, oldest first (the secondary button's are passed over); null when they are not watched.</param>
    /// <param name="x">The mouse's window position now.</param>
    /// <param name="y">The mouse's window position now.</param>
    /// <param name="buttonDown">Whether the button is held now (used when <paramref name="edges"/> is null).</param>
    /// <param name="wheel">The wheel's running total, 120 a notch.</param>
    public void Feed(InputQueue queue, Letterbox box, bool active, IReadOnlyList<MouseButtonEdge>? edges, int x, int y, bool buttonDown, int wheel)
    {
        if (!started)
        {
            started = true;
            pressed = edges is null && buttonDown;
            lastX = x;
            lastY = y;
            lastWheel = wheel;
        }

        if (edges is not null)
        {
            foreach (var edge in edges)
            {
                if (!edge.Secondary)
                {
                    Edge(queue, box, active, edge);
                }
            }
        }
        else if (buttonDown != pressed)
        {
            Edge(queue, box, active, new MouseButtonEdge(buttonDown, x, y));
        }

        MoveTo(queue, box, x, y);
        if (wheel != lastWheel)
        {
            queue.Wheel(box.WindowToCanvas(new Vector2(x, y)), new Vector2(0, (wheel - lastWheel) / 120f));
            lastWheel = wheel;
        }
    }

    private void Edge(InputQueue queue, Letterbox box, bool active, MouseButtonEdge edge)
    {
        if (edge.Down == pressed)
        {
            return;
        }

        pressed = edge.Down;
        if (edge.Down && !active)
        {
            swallowRelease = true;
            return;
        }

        if (!edge.Down && swallowRelease)
        {
            swallowRelease = false;
            return;
        }

        MoveTo(queue, box, edge.X, edge.Y);
        var at = box.WindowToCanvas(new Vector2(edge.X, edge.Y));
        if (edge.Down)
        {
            queue.PointerDown(at);
        }
        else
        {
            queue.PointerUp(at);
        }
    }

    private void MoveTo(InputQueue queue, Letterbox box, int x, int y)
    {
        if (x == lastX && y == lastY)
        {
            return;
        }

        lastX = x;
        lastY = y;
        queue.PointerMove(box.WindowToCanvas(new Vector2(x, y)));
    }
}
