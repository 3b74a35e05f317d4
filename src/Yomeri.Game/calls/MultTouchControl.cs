using System.Numerics;
using Yomeri.Runtime.Input;

namespace Yomeri.Game.Calls;

/// <summary>
/// The phase of a touch, read by polling the pointers held down frame by frame (the mouse is
/// touch 0). A <see cref="Touches"/> record keeps what the pointers did in the previous frame;
/// its owner refreshes it once per frame before asking for phases.
/// </summary>
public static class MultTouchControl
{
    public enum TouchInfo
    {
        Began = 0,
        Moved = 1,
        Stationary = 2,
        Ended = 3,
        None = 99,
    }

    /// <summary>A spare position for callers that have none of their own.</summary>
#pragma warning disable CA2211 // the game's own shared field
    public static Vector3 TouchPosition = Vector3.Zero;
#pragma warning restore CA2211

    /// <summary>
    /// The phase of touch <paramref name="Num"/> (the Num-th pointer by id among those held now or
    /// released since the last frame): pressed since the last frame → Began, held → Moved (or
    /// Stationary when it did not move), released since the last frame → Ended, else None.
    /// </summary>
    public static TouchInfo GetTouch(Touches touches, int Num)
    {
        if (Num < 0 || Num >= touches.Ids.Count)
        {
            return TouchInfo.None;
        }

        var id = touches.Ids[Num];
        bool now = touches.IsHeld(id);
        bool before = touches.WasHeld(id);
        return (before, now) switch
        {
            (false, true) => TouchInfo.Began,
            (true, true) => touches.Delta(Num) == Vector2.Zero ? TouchInfo.Stationary : TouchInfo.Moved,
            (true, false) => TouchInfo.Ended,
            _ => TouchInfo.None,
        };
    }

    /// <summary>The pointers of this frame and the previous one.</summary>
    public sealed class Touches
    {
        private readonly HashSet<int> held = new();
        private readonly HashSet<int> heldBefore = new();
        private readonly Dictionary<int, Vector2> positions = new();
        private readonly Dictionary<int, Vector2> positionsBefore = new();

        /// <summary>The ids of the pointers held now or released since the last frame, in id order.</summary>
        public List<int> Ids { get; } = new();

        /// <summary>How many pointers are held down now.</summary>
        public int HeldCount => held.Count;

        public bool IsHeld(int id) => held.Contains(id);

        public bool WasHeld(int id) => heldBefore.Contains(id);

        /// <summary>The canvas position of touch <paramref name="num"/>.</summary>
        public Vector2 Position(int num) => num < Ids.Count && positions.TryGetValue(Ids[num], out var p) ? p : Vector2.Zero;

        /// <summary>The movement of touch <paramref name="num"/> since the last frame.</summary>
        public Vector2 Delta(int num)
        {
            if (num >= Ids.Count)
            {
                return Vector2.Zero;
            }

            var id = Ids[num];
            return positions.TryGetValue(id, out var p) && positionsBefore.TryGetValue(id, out var q) && heldBefore.Contains(id) ? p - q : Vector2.Zero;
        }

        /// <summary>Takes this frame's pointers from the input queue; call once per frame.</summary>
        public void Refresh(InputQueue input)
        {
            heldBefore.Clear();
            heldBefore.UnionWith(held);
            positionsBefore.Clear();
            foreach (var (id, p) in positions)
            {
                positionsBefore[id] = p;
            }

            held.Clear();
            held.UnionWith(input.PressedPointers);
            Ids.Clear();
            foreach (var id in held)
            {
                Ids.Add(id);
            }

            foreach (var id in heldBefore)
            {
                if (!held.Contains(id))
                {
                    Ids.Add(id);
                }
            }

            Ids.Sort();
            foreach (var id in Ids)
            {
                if (input.TryGetPointerPosition(id, out var p))
                {
                    positions[id] = p;
                }
            }
        }
    }
}
