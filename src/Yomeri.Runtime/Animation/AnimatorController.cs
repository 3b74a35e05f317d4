using System.Numerics;

namespace Yomeri.Runtime.Animation;

public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,

    /// <summary>A bool that stays set until a transition uses it, then clears itself.</summary>
    Trigger,
}

public enum ConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public enum AnimatedProperty
{
    /// <summary>The anchored position (x, y).</summary>
    Position,

    /// <summary>The size delta (x, y).</summary>
    Size,

    /// <summary>The local scale (x, y).</summary>
    Scale,

    /// <summary>Rotation in degrees (x).</summary>
    Rotation,

    /// <summary>Alpha (x): of the object's canvas group, else of its graphic's colour.</summary>
    Alpha,

    /// <summary>The graphic's colour (x, y, z, w = r, g, b, a).</summary>
    Color,

    /// <summary>Active when x is not 0. Turning on happens when the track starts, turning off when it ends.</summary>
    Active,
}

/// <summary>A named parameter and the value it starts with (and returns to on rebind).</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public bool DefaultBool;
    public int DefaultInt;
    public float DefaultFloat;
}

/// <summary>A tween of one property of the animator's object or of a child found by <see cref="Path"/>.</summary>
public sealed class AnimatorTrack
{
    /// <summary>Path of child names from the animator's object; empty for the object itself.</summary>
    public string Path = "";
    public AnimatedProperty Property;

    /// <summary>The value the property ends at (the components the property uses).</summary>
    public Vector4 To;

    /// <summary>Start value when <see cref="HasFrom"/>; otherwise the tween starts from the current value.</summary>
    public Vector4 From;
    public bool HasFrom;

    /// <summary>Seconds after the state is entered before the tween starts.</summary>
    public float Delay;

    /// <summary>Seconds the tween takes; negative: the state's duration.</summary>
    public float Duration = -1f;

    public EaseType Ease = EaseType.OutQuad;
}

public sealed class AnimatorState
{
    public string Name = "";

    /// <summary>Length of the state in seconds (and of tracks that give none).</summary>
    public float Duration = 0.25f;

    /// <summary>Start over when it ends.</summary>
    public bool Loop;

    public List<AnimatorTrack> Tracks = new();
}

public sealed class AnimatorCondition
{
    public string Parameter = "";
    public ConditionMode Mode;
    public float Threshold;
}

/// <summary>A move from one state (or any state, when <see cref="From"/> is empty or "Any") to another when every condition holds.</summary>
public sealed class AnimatorTransition
{
    public string From = "";
    public string To = "";
    public List<AnimatorCondition> Conditions = new();

    /// <summary>Wait until the state has run <see cref="ExitTime"/> of its duration (0..1).</summary>
    public bool HasExitTime;
    public float ExitTime = 1f;

    /// <summary>For transitions from any state: may also re-enter the state it leads to.</summary>
    public bool CanTransitionToSelf;

    public bool IsFromAny => From.Length == 0 || From == "Any";
}

/// <summary>
/// The states, parameters and transitions of an animator: plain data, filled by the scene
/// documents and shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    public string Name = "";
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> Transitions = new();

    /// <summary>The state entered first and after a rebind; the first state when empty.</summary>
    public string DefaultState = "";

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }
}
