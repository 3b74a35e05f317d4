using Yomeri.Desktop.Hosting;
using Yomeri.Runtime.Input;
using Vector2 = System.Numerics.Vector2;

namespace Yomeri.Desktop.Input;

/// <summary>
/// Turns the right mouse button into secondary clicks, once a frame: each release of a press
/// is one click at the release's place, every one of the frame in order, so a click quicker
/// than a frame is not lost. With no button edges to go by (no event watch) the button's state
/// now is compared with the last frame's. A press while the window is not active only brings it
/// to the front: its release is no click.
/// </summary>
public sealed class SecondaryClickFeed
{
    private bool started;
    private bool held;
    private bool swallowRelease;

    /// <summary>Posts this frame's secondary clicks.</summary>
    /// <param name="edges">The buttons' presses and releases since the last frame, oldest first (the primary button's are passed over); null when they are not watched.</param>
    /// <param name="x">The mouse's window position now.</param>
    /// <param name="y">The mouse's window position now.</param>
    /// <param name="buttonDown">Whether the right button is held now (used when <paramref name="edges"/> is null).</param>
    public void Feed(InputQueue queue, Letterbox box, bool active, IReadOnlyList<MouseButtonEdge>? edges, int x, int y, bool buttonDown)
    {
        if (!started)
        {
            started = true;
            held = edges is null && buttonDown;
            swallowRelease = held;
        }

        if (edges is null)
        {
            Edge(queue, box, active, new MouseButtonEdge(buttonDown, x, y, Secondary: true));
            return;
        }

        foreach (var edge in edges)
        {
            if (edge.Secondary)
            {
                Edge(queue, box, active, edge);
            }
        }
    }

    private void Edge(InputQueue queue, Letterbox box, bool active, MouseButtonEdge edge)
    {
        if (edge.Down == held)
        {
            return;
        }

        held = edge.Down;
        if (edge.Down)
        {
            swallowRelease = !active;
            return;
        }

        if (swallowRelease || !active)
        {
            swallowRelease = false;
            return;
        }

        queue.SecondaryClick(box.WindowToCanvas(new Vector2(edge.X, edge.Y)));
    }
}
