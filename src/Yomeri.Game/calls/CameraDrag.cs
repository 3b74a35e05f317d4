using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using TouchInfo = Yomeri.Game.Calls.MultTouchControl.TouchInfo;

namespace Yomeri.Game.Calls;

/// <summary>
/// The room's camera: a finger (or the mouse) drags the view, two fingers pinch it, the wheel
/// zooms it, always within the room. The camera is orthographic over <see cref="CameraView"/>:
/// world units are 100 canvas pixels, the camera's position is the world point at the centre of
/// the viewport (this object's rect) and its orthographic size is half the height it sees; the
/// view is moved and scaled to match. The box of <see cref="cameraCollider"/> is what the camera
/// sees; it is kept inside the bounding area taken from <see cref="HomeSize"/>. The view never
/// zooms out beyond its size at creation and never in beyond <see cref="MinOrthographicSize"/>.
/// Dragging is allowed between <see cref="OnTapDown"/> and <see cref="OnTapUp"/> (bound to the
/// press and release on the dragged area).
/// Per frame, in the update: read the touches; while dragging is allowed, pinch or drag, then bound.
/// </summary>
public class CameraDrag : Component, IScrollHandler
{
    public const float PixelsPerUnit = 100f;
    public const float MinOrthographicSize = 3.2f;

    /// <summary>The box the camera sees, in world units.</summary>
    public sealed class BoxCollider
    {
        public Vector3 size;
        public Vector3 center;
    }

#pragma warning disable SA1300, IDE1006 // the game's own names
    /// <summary>The layout rectangle whose size and position bound the view.</summary>
    public RectTransform? HomeSize;

    /// <summary>The content the camera looks at (moved and scaled to show the camera's view).</summary>
    public RectTransform? CameraView;

    /// <summary>Orthographic size change per wheel notch (a notch away from the player zooms in).</summary>
    public float WheelStep = 0.8f;

    [Transient]
    public bool is_down;

    [Transient]
    public Vector3 mouseStartPos;

    [Transient]
    public Vector2 contentSize;

    [Transient]
    public Vector2 contentOffset;

    [Transient]
    public BoxCollider cameraCollider = new();

    [Transient]
    public Vector3 defCameraPosition;

    [Transient]
    public Vector3 defColliderSize;

    [Transient]
    public Vector3 defColliderCenter;

    [Transient]
    public float defCameraOrthographicSize;

    [Transient]
    public float scroll;

    [Transient]
    public bool MoveFlag;
#pragma warning restore SA1300, IDE1006

    private readonly MultTouchControl.Touches touches = new();

    /// <summary>The camera's position in world units (z unused).</summary>
    public Vector3 CameraPosition { get; private set; }

    public float OrthographicSize { get; private set; }

    /// <summary>When created: the camera's view, its box and its size are the defaults that bound it.</summary>
    protected override void Start()
    {
        var size = Transform.Size;
        defCameraPosition = Vector3.Zero;
        defCameraOrthographicSize = MathF.Max(size.Y, 1f) * 0.5f / PixelsPerUnit;
        defColliderSize = new Vector3(size.X / PixelsPerUnit, size.Y / PixelsPerUnit, 1f);
        defColliderCenter = Vector3.Zero;
        cameraCollider.size = defColliderSize;
        cameraCollider.center = defColliderCenter;
        CameraPosition = defCameraPosition;
        OrthographicSize = defCameraOrthographicSize;
        MoveFlag = false;
        if (HomeSize is not null)
        {
            HomeInit();
        }

        ApplyView();
    }

    /// <summary>Allows dragging (bound to the press on the dragged area).</summary>
    public virtual void OnTapDown() => MoveFlag = true;

    /// <summary>Stops dragging (bound to the release).</summary>
    public virtual void OnTapUp() => MoveFlag = false;

    /// <summary>Takes the bounding area from <see cref="HomeSize"/>: its size and its position in the view, in world units.</summary>
    public void HomeInit()
    {
        if (HomeSize is null)
        {
            return;
        }

        contentSize = HomeSize.Size / PixelsPerUnit;
        contentOffset = HomeSize.AnchoredPosition / PixelsPerUnit;
    }

    /// <summary>The world point under a canvas point, for the camera as it is now.</summary>
    public Vector3 WorldPoint(Vector2 canvasPoint)
    {
        var centre = Transform.WorldRect.Center;
        var r = OrthographicSize / defCameraOrthographicSize;
        var offset = (canvasPoint - centre) / PixelsPerUnit * r;
        return new Vector3(CameraPosition.X + offset.X, CameraPosition.Y + offset.Y, 0f);
    }

    protected override void Update()
    {
        if (Scene.Services.Find<InputQueue>() is { } input)
        {
            touches.Refresh(input);
        }

        if (!MoveFlag)
        {
            return;
        }

        if (touches.HeldCount > 1)
        {
            Pinch();
            return;
        }

        switch (MultTouchControl.GetTouch(touches, 0))
        {
            case TouchInfo.Ended:
                is_down = false;
                break;
            case TouchInfo.Began:
                is_down = true;
                mouseStartPos = WorldPoint(touches.Position(0));
                break;
            case TouchInfo.Moved:
                if (is_down)
                {
                    Drag();
                }

                break;
        }
    }

    /// <summary>The wheel zooms like a pinch: a notch away from the player zooms in.</summary>
    public void OnScroll(PointerEventData e)
    {
        if (e.ScrollDelta.Y == 0)
        {
            return;
        }

        scroll = -e.ScrollDelta.Y * WheelStep;
        Zoom(scroll);
        e.Use();
    }

    /// <summary>Changes the orthographic size by <paramref name="amount"/> and keeps the view in bounds.</summary>
    public void Zoom(float amount)
    {
        OrthographicSize += amount;
        Bound();
    }

    private void Pinch()
    {
        var p0 = touches.Position(0);
        var p1 = touches.Position(1);
        var d0 = touches.Delta(0);
        var d1 = touches.Delta(1);
        var previous = ((p0 - d0) - (p1 - d1)).Length();
        var current = (p0 - p1).Length();
        OrthographicSize += (previous - current) * Scene.Time.DeltaTime;
        Bound();
    }

    private void Drag()
    {
        var now = WorldPoint(touches.Position(0));
        var move = mouseStartPos - now;
        CameraPosition = new Vector3(CameraPosition.X + move.X, CameraPosition.Y + move.Y, CameraPosition.Z);
        Bound();
    }

    private void Bound()
    {
        if (OrthographicSize >= defCameraOrthographicSize)
        {
            OrthographicSize = defCameraOrthographicSize;
            CameraPosition = defCameraPosition;
        }

        if (OrthographicSize <= MinOrthographicSize)
        {
            OrthographicSize = MinOrthographicSize;
        }

        var r = OrthographicSize / defCameraOrthographicSize;
        cameraCollider.size = defColliderSize * r;
        cameraCollider.center = new Vector3(defColliderCenter.X * r, defColliderCenter.Y * r, defColliderCenter.Z);
        var position = CameraPosition;
        if (contentSize.X >= cameraCollider.size.X)
        {
            var limit = MathF.Abs(contentOffset.X + ((contentSize.X - cameraCollider.size.X) * 0.5f - cameraCollider.center.X));
            position.X = Math.Clamp(position.X, -limit, limit);
        }

        if (contentSize.Y >= cameraCollider.size.Y)
        {
            var limit = MathF.Abs(contentOffset.Y + ((contentSize.Y - cameraCollider.size.Y) * 0.5f - cameraCollider.center.Y));
            position.Y = Math.Clamp(position.Y, -limit, limit);
        }

        CameraPosition = new Vector3(position.X, position.Y, CameraPosition.Z);
        ApplyView();
    }

    private void ApplyView()
    {
        if (CameraView is null)
        {
            return;
        }

        var r = OrthographicSize / defCameraOrthographicSize;
        CameraView.LocalScale = new Vector2(1f / r, 1f / r);
        CameraView.AnchoredPosition = new Vector2(-CameraPosition.X, -CameraPosition.Y) * PixelsPerUnit / r;
    }
}
