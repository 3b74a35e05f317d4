/*
 * Checks dragging and zooming of the room view, where moving and scaling a world object stands for
 * a camera. Room builds a viewport with a room exactly as large as the canvas, so nothing can be
 * panned until the view is zoomed in. Pointer input goes through the event queue, while the press
 * and release on the dragged area are reported by calling the camera's handlers directly. A frame
 * must follow each change, since the tests read position and size only after it has been
 * processed.
 */
using System.Numerics;
using Yomeri.Game.Calls;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Calls;

public class CameraDragTest
{
    /// <summary>A full-canvas viewport looking at a room of the canvas's size (1080 × 1920: 10.8 × 19.2 units).</summary>
    private sealed class Room
    {
        /// <summary>
        /// One unit is 100 canvas pixels. The default orthographic size is half the visible height,
        /// 19.2 / 2 = 9.6. HomeSize stretches over the world and so has the room's full size. The
        /// frame at the end lets the components start before a test uses them.
        /// </summary>
        public Room()
        {
            Scene = new Scene(canvasSize: new Vector2(1080, 1920));
            Events = Scene.Create<EventSystem>("EventSystem");
            var viewport = Scene.CreateObject("Viewport");
            viewport.Transform.Stretch();
            viewport.AddComponent<Image>().Color = Color.Clear;
            var world = Scene.CreateObject("World", viewport);
            world.Transform.SizeDelta = new Vector2(1080, 1920);
            var home = Scene.CreateObject("HomeSize", world);
            home.Transform.Stretch();
            Camera = viewport.AddComponent<CameraDrag>();
            Camera.CameraView = world.Transform;
            Camera.HomeSize = home.Transform;
            World = world;
            Frame();
        }

        public Scene Scene { get; }

        public EventSystem Events { get; }

        public InputQueue Input => Events.Queue;

        public CameraDrag Camera { get; }

        public GameObject World { get; }

        public void Frame(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                Scene.Frame(1.0 / 60);
            }
        }

        /// <summary>A finger drag of pointer 0 over several frames, with the press on the dragged area.</summary>
        public void Drag(Vector2 from, Vector2 to, int steps = 6)
        {
            // The press is queued before OnTapDown is called, so the pointer is already down when
            // the drag begins. Each step gets its own frame, so the camera follows a moving finger
            // and not a single jump.
            Input.PointerDown(from);
            Camera.OnTapDown();
            Frame();
            for (int i = 1; i <= steps; i++)
            {
                Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
                Frame();
            }

            Input.PointerUp(to);
            Camera.OnTapUp();
            Frame();
        }
    }

    [Fact]
    public void AtTheDefaultSizeTheViewDoesNotMove()
    {
        var room = new Room();
        // At the default size the seen box equals the room, so the free way is (10.8 − 10.8) / 2 =
        // 0 across and likewise 0 down.
        room.Drag(new Vector2(540, 960), new Vector2(200, 600));

        Assert.Equal(Vector3.Zero, room.Camera.CameraPosition);
        Assert.Equal(9.6f, room.Camera.OrthographicSize, 3);
    }

    [Fact]
    public void ZoomedInTheFingerKeepsItsPointOfTheRoomUntilTheRoomsEdge()
    {
        var room = new Room();
        room.Camera.Zoom(-4.8f); // half the default size: the camera sees 5.4 × 9.6 units
        Assert.Equal(4.8f, room.Camera.OrthographicSize, 3);

        room.Drag(new Vector2(540, 960), new Vector2(440, 860));
        // 100 canvas pixels at half size are 0.5 units; the camera moves against the finger.
        Assert.Equal(0.5f, room.Camera.CameraPosition.X, 3);
        Assert.Equal(0.5f, room.Camera.CameraPosition.Y, 3);
        // The scale is 9.6 / 4.8 = 2. Half a unit of camera travel is 50 pixels, doubled by the
        // scale to 100, so the world moves exactly as far as the finger did.
        Assert.Equal(new Vector2(2, 2), room.World.Transform.LocalScale);
        Assert.Equal(new Vector2(-100, -100), room.World.Transform.AnchoredPosition);

        // Far beyond the edge: the seen box stops at the room's edge ((10.8 − 5.4) / 2, (19.2 − 9.6) / 2).
        room.Drag(new Vector2(540, 960), new Vector2(-2000, -3000));
        Assert.Equal(2.7f, room.Camera.CameraPosition.X, 3);
        Assert.Equal(4.8f, room.Camera.CameraPosition.Y, 3);
    }

    [Fact]
    public void WithoutThePressOnTheDraggedAreaNothingMoves()
    {
        var room = new Room();
        // Zoomed in so that there is room to move; otherwise the view would stand still for the
        // wrong reason.
        room.Camera.Zoom(-4.8f);
        room.Input.PointerDown(new Vector2(540, 960));
        // OnTapDown is deliberately left out here, so the pointer is down but no drag has begun.
        room.Frame();
        room.Input.PointerMove(new Vector2(300, 700));
        room.Frame();
        room.Input.PointerUp(new Vector2(300, 700));
        room.Frame();

        Assert.Equal(Vector3.Zero, room.Camera.CameraPosition);
    }

    /// <summary>
    /// One notch changes the size by 0.8: 9.6 − 4 × 0.8 = 6.4. Twenty notches would give −6.4 and
    /// stop at the minimum, and three outwards would give 12 and return to 9.6.
    /// </summary>
    [Theory]
    [InlineData(1, 8.8f)]
    [InlineData(4, 6.4f)]
    [InlineData(20, CameraDrag.MinOrthographicSize)] // zoomed in as far as it goes
    [InlineData(-3, 9.6f)] // out beyond the default: back to the default
    public void TheWheelZoomsWithinBounds(int notches, float size)
    {
        var room = new Room();
        room.Input.Wheel(new Vector2(540, 960), new Vector2(0, notches));
        room.Frame();

        Assert.Equal(size, room.Camera.OrthographicSize, 3);
        // The world's scale is the default size over the current one, so a size of 6.4 shows the
        // room 1.5 times as large.
        Assert.Equal(9.6f / size, room.World.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void PinchingOutBeyondTheDefaultSnapsBackToTheDefaultSizeAndPositionAndPinchingInStopsAtTheLimit()
    {
        var room = new Room();
        // The size of 6.6 leaves space to pan, so the drag gives a position that the later snap
        // back has to clear.
        room.Camera.Zoom(-3f);
        room.Drag(new Vector2(540, 960), new Vector2(440, 860));
        Assert.NotEqual(Vector3.Zero, room.Camera.CameraPosition);

        // Two fingers moving apart zoom in; moving together zoom out (the size changes by the distance change times the frame's duration).
        Pinch(room, spread: 3000, frames: 10);
        // The fingers part by 300 pixels a frame, which is 300 / 60 = 5 units of size, so the
        // limit is reached within the first frames.
        Assert.Equal(CameraDrag.MinOrthographicSize, room.Camera.OrthographicSize, 3);

        Pinch(room, spread: -1500, frames: 10);
        // Closing by 150 pixels a frame adds 2.5 units each time, 25 over ten frames, far more
        // than is needed to pass the default.
        Assert.Equal(9.6f, room.Camera.OrthographicSize, 3);
        Assert.Equal(Vector3.Zero, room.Camera.CameraPosition);
    }

    private static void Pinch(Room room, float spread, int frames)
    {
        // The fingers start 1600 pixels apart. A spread below −1600 would make them cross, and
        // their distance would grow again.
        var a = new Vector2(540, 160);
        var b = new Vector2(540, 1760);
        room.Input.PointerDown(a, 1);
        room.Input.PointerDown(b, 2);
        room.Camera.OnTapDown();
        room.Frame();
        for (int i = 1; i <= frames; i++)
        {
            // Each finger takes half of the spread, so the distance between them changes by the
            // full amount.
            var d = new Vector2(0, spread * i / frames / 2);
            room.Input.PointerMove(a - d, 1);
            room.Input.PointerMove(b + d, 2);
            room.Frame();
        }

        // The fingers are released at their starting points, not where they ended. No frame may
        // run before OnTapUp, or this return would count as another pinch and undo the zoom.
        room.Input.PointerUp(a, 1);
        room.Input.PointerUp(b, 2);
        room.Camera.OnTapUp();
        room.Frame();
    }
}
