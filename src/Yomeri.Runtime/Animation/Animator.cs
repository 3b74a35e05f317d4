/*
 * Plays tweens on a tree of objects under the control of a small state machine. Bind indexes the
 * controller's parameters, records the starting value of each animated property and enters the
 * default state; it runs from Awake and again when another controller is assigned. From then on
 * Update calls Step, which lets TryTransition change the state and then has Apply write the
 * tweened values. Enter fills the run list for one state, and Apply works from that list together
 * with the state's clock, so current, time, finished and runs must change together. Setters only
 * store parameter values; the next Step is what reacts to them.
 */
using System.Numerics;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object. Each update (scaled time ×
/// <see cref="Speed"/>, or unscaled time) it first takes the first transition whose conditions
/// hold (transitions from any state before those of the current state; a trigger a transition
/// used is cleared), then advances the current state's tweens. Entering a state raises
/// <see cref="StateEntered"/>; reaching its end raises <see cref="StateFinished"/> once.
/// <see cref="Rebind"/> puts every animated property back to its value when the animator was
/// bound, the parameters to their defaults and the state machine to the default state. Without
/// <see cref="KeepAnimatorStateOnDisable"/>, an animator that is disabled is rebound when it is
/// enabled again.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Maps a parameter's name to its index in the values array. If two parameters share a name,
    /// the later one wins.
    /// </summary>
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<TrackRun> runs = new();
    /// <summary>
    /// Property values as they were at Bind, which Rebind writes back. The key holds both object
    /// and property, so several tracks on the same pair share one entry.
    /// </summary>
    private readonly Dictionary<(GameObject, AnimatedProperty), Vector4> initial = new();
    /// <summary>
    /// Names already reported, so a call repeated every frame logs its warning once. Track paths
    /// are stored with a "path:" prefix to keep them apart from parameter names.
    /// </summary>
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    /// <summary>
    /// The controller the tables were last built for; Bind compares it with the assigned one.
    /// </summary>
    private AnimatorController? boundController;
    private ParameterValue[] values = Array.Empty<ParameterValue>();
    private AnimatorState? current;
    private float time;
    private bool finished;
    /// <summary>
    /// Set on disable and used up by the next enable, so the very first enable does not rebind what
    /// Awake has just bound.
    /// </summary>
    private bool resetOnEnable;

    [Serialized]
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            // Before Awake the controller is only stored, and the Bind call in Awake picks it up.
            if (GameObject is not null && Awoken)
            {
                Bind();
            }
        }
    }

    [Serialized]
    public float Speed { get; set; } = 1f;

    [Serialized]
    public bool UnscaledTime { get; set; }

    /// <summary>
    /// How many times a second the tracks are sampled; 0 samples them every frame. A low rate
    /// gives a stepped animation (a waiting icon that hops) which changes the screen, and so
    /// makes the window draw, only that often. Each sample shows the end of its step, so a
    /// state shows its first step at once.
    /// </summary>
    [Serialized]
    public float SampleRate { get; set; }

    [Serialized]
    public bool KeepAnimatorStateOnDisable { get; set; }

    /// <summary>Raised with a state's name when it is entered.</summary>
    public GameEvent<string> StateEntered { get; } = new();

    /// <summary>Raised with a state's name when its tweens have all ended.</summary>
    public GameEvent<string> StateFinished { get; } = new();

    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Seconds the current state has run.</summary>
    public float StateTime => time;

    /// <summary>How far the current state is, 1 at its end.</summary>
    public float NormalizedTime => current is null ? 0 : StateLength(current) <= 0 ? 1 : time / StateLength(current);

    /// <summary>True once the current state's tweens have all ended.</summary>
    public bool IsStateFinished => finished;

    public bool IsInState(string name) => current?.Name == name;

    protected internal override void Awake()
    {
        StateEntered.Log = Log;
        StateFinished.Log = Log;
        Bind();
    }

    protected internal override void OnEnable()
    {
        if (resetOnEnable)
        {
            resetOnEnable = false;
            Rebind();
        }
    }

    protected internal override void OnDisable()
    {
        if (!KeepAnimatorStateOnDisable)
        {
            resetOnEnable = true;
        }
    }

    protected internal override void Update()
    {
        float dt = (UnscaledTime ? Scene.Time.UnscaledDeltaTime : Scene.Time.DeltaTime) * Speed;
        Step(dt);
    }

    /// <summary>Advances the animator by <paramref name="seconds"/> (already multiplied by speed).</summary>
    public void Step(float seconds)
    {
        // No state is current when there is no controller or the controller has no states.
        if (current is null)
        {
            return;
        }

        // The transition comes before the clock moves, so a state entered here already receives
        // this step's seconds and shows its values in the same update. At most one transition is
        // taken per step.
        TryTransition();
        // Entering a state raises StateEntered, and a handler that sets Controller to null leaves
        // no current state for Apply to use.
        if (current is null)
        {
            return;
        }

        // Time never runs backwards: a negative Speed holds the state where it is, while
        // transitions are still tested.
        time += Math.Max(0, seconds);
        Apply();
    }

    // ---- parameters ----
    public void SetBool(string name, bool value) => SetValue(name, AnimatorParameterType.Bool, value ? 1 : 0);

    public bool GetBool(string name) => Get(name) != 0;

    public void SetInteger(string name, int value) => SetValue(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name);

    public void SetFloat(string name, float value) => SetValue(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name);

    /// <summary>
    /// The trigger stays set until a transition that tests it is taken, ResetTrigger is called or
    /// the parameters are reset.
    /// </summary>
    public void SetTrigger(string name) => SetValue(name, AnimatorParameterType.Trigger, 1);

    public void ResetTrigger(string name) => SetValue(name, AnimatorParameterType.Trigger, 0);

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    /// <summary>Enters a state at once, whatever the transitions say.</summary>
    public void Play(string stateName)
    {
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"アニメーターのステートがありません : {stateName} ({GameObject.Path})");
            return;
        }

        Enter(state);
        // Applying at time 0 shows the state's first values now instead of at the next Update.
        Apply();
    }

    /// <summary>Back to the bound values, the default parameters and the default state.</summary>
    public void Rebind()
    {
        // The values must be restored before the default state is entered, because Enter reads the
        // start of each track without a From value from the object itself.
        foreach (var ((target, property), value) in initial)
        {
            if (!target.IsDestroyed)
            {
                Write(target, property, value);
            }
        }

        ResetParameters();
        current = null;
        runs.Clear();
        EnterDefault();
    }

    private void Bind()
    {
        // Assigning the same controller again leaves the running state alone instead of restarting
        // it.
        if (ReferenceEquals(controller, boundController) && current is not null)
        {
            return;
        }

        boundController = controller;
        parameterIndex.Clear();
        initial.Clear();
        runs.Clear();
        current = null;
        if (controller is null)
        {
            values = Array.Empty<ParameterValue>();
            return;
        }

        values = new ParameterValue[controller.Parameters.Count];
        for (int i = 0; i < controller.Parameters.Count; i++)
        {
            parameterIndex[controller.Parameters[i].Name] = i;
        }

        ResetParameters();
        foreach (var state in controller.States)
        {
            foreach (var track in state.Tracks)
            {
                var target = Resolve(track);
                // The first track that names a pair records it. This has to happen before the new
                // controller's tracks write anything, or Rebind would restore a half-animated
                // value.
                if (target is not null && !initial.ContainsKey((target, track.Property)))
                {
                    initial[(target, track.Property)] = Read(target, track.Property);
                }
            }
        }

        EnterDefault();
    }

    private void EnterDefault()
    {
        if (controller is null || controller.States.Count == 0)
        {
            return;
        }

        // A default state name that matches nothing falls back to the first state in the list.
        var state = controller.FindState(controller.DefaultState) ?? controller.States[0];
        Enter(state);
    }

    private void ResetParameters()
    {
        if (controller is null)
        {
            return;
        }

        for (int i = 0; i < values.Length; i++)
        {
            var p = controller.Parameters[i];
            // Triggers fall into the last case and start unset.
            values[i] = new ParameterValue
            {
                Type = p.Type,
                Value = p.Type switch
                {
                    AnimatorParameterType.Bool => p.DefaultBool ? 1 : 0,
                    AnimatorParameterType.Int => p.DefaultInt,
                    AnimatorParameterType.Float => p.DefaultFloat,
                    _ => 0,
                },
            };
        }
    }

    private void SetValue(string name, AnimatorParameterType type, float value)
    {
        if (!parameterIndex.TryGetValue(name, out int i))
        {
            if (warned.Add(name))
            {
                Log.Warning($"アニメーターのパラメータがありません : {name} ({GameObject.Path})");
            }

            return;
        }

        // The declared type of the parameter decides the rounding: SetFloat with 2.7 on an Int
        // parameter stores 2, and -2.7 stores -2.
        values[i].Value = values[i].Type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
    }

    /// <summary>
    /// An unknown name reads as 0, so GetBool gives false for it, without a warning.
    /// </summary>
    private float Get(string name) => parameterIndex.TryGetValue(name, out int i) ? values[i].Value : 0;

    private void TryTransition()
    {
        var list = controller!.Transitions;
        // The first pass looks only at transitions from any state, the second only at those from
        // the current state. Within a pass the list order decides, and the first match ends the
        // search.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var tr = list[i];
                bool any = tr.IsFromAny;
                if ((pass == 0) != any)
                {
                    continue;
                }

                if (!any && tr.From != current!.Name)
                {
                    continue;
                }

                // Without this check, a Bool condition that stays true would re-enter the same
                // state on every step and hold its clock near 0.
                if (any && !tr.CanTransitionToSelf && tr.To == current!.Name)
                {
                    continue;
                }

                // ExitTime is a share of the state's length: 0.5 in a state of 2 seconds waits
                // until time reaches 1. The time compared is the one before this step's seconds
                // are added.
                if (tr.HasExitTime && NormalizedTime < tr.ExitTime)
                {
                    continue;
                }

                if (!ConditionsHold(tr))
                {
                    continue;
                }

                // The target is looked up before triggers are consumed, so a transition to an
                // unknown state leaves them set for another one.
                var target = controller.FindState(tr.To);
                if (target is null)
                {
                    continue;
                }

                // Triggers are cleared before Enter so that a StateEntered handler can set one
                // again without losing it.
                ConsumeTriggers(tr);
                Enter(target);
                return;
            }
        }
    }

    /// <summary>
    /// All conditions must hold. An empty list holds at once, which lets a transition depend on its
    /// exit time alone; a condition on an unknown parameter fails.
    /// </summary>
    private bool ConditionsHold(AnimatorTransition tr)
    {
        foreach (var c in tr.Conditions)
        {
            if (!parameterIndex.TryGetValue(c.Parameter, out int i))
            {
                return false;
            }

            float v = values[i].Value;
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorTransition tr)
    {
        foreach (var c in tr.Conditions)
        {
            if (parameterIndex.TryGetValue(c.Parameter, out int i) && values[i].Type == AnimatorParameterType.Trigger)
            {
                values[i].Value = 0;
            }
        }
    }

    /// <summary>
    /// Makes a state current and restarts its clock, also when it is already the current one.
    /// Nothing is written to the objects here; that is left to Apply.
    /// </summary>
    private void Enter(AnimatorState state)
    {
        current = state;
        time = 0;
        finished = false;
        runs.Clear();
        foreach (var track in state.Tracks)
        {
            var target = Resolve(track);
            if (target is null)
            {
                continue;
            }

            // A track without From starts at whatever value the object has now, so it continues
            // smoothly from where the previous state left it. The start is fixed for the whole
            // stay in the state, loops included.
            runs.Add(new TrackRun(track, target, track.HasFrom ? track.From : Read(target, track.Property)));
        }

        // Raised last, when the state is fully set up, so a handler may call Play and replace it.
        StateEntered.Invoke(state.Name);
    }

    private void Apply()
    {
        var state = current!;
        float length = StateLength(state);
        // Rounds the time up to the end of its step: at a rate of 4, a time of 0.3 gives 2 steps,
        // so 0.5 is sampled. The cap at the state's length makes the last step land exactly on the
        // end.
        float sampled = SampleRate > 0 ? MathF.Min(length, MathF.Ceiling(time * SampleRate) / SampleRate) : time;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var track = run.Track;
            if (run.Target.IsDestroyed)
            {
                continue;
            }

            float duration = track.Duration < 0 ? state.Duration : track.Duration;
            float local = sampled - track.Delay;
            // During its delay a track with a From value holds the object there, while one without
            // leaves the property untouched.
            if (local < 0 && track.Property != AnimatedProperty.Active)
            {
                if (track.HasFrom)
                {
                    Write(run.Target, track.Property, run.Start);
                }

                continue;
            }

            // A duration of 0 jumps straight to the end value, which also avoids dividing by zero.
            float t = duration <= 0 ? 1 : Math.Clamp(local / duration, 0, 1);
            if (track.Property == AnimatedProperty.Active)
            {
                bool on = track.To.X != 0;
                // Switching on happens when the track begins, switching off when it ends, so an
                // object stays visible while other tracks fade it out. With a delay of 0.5 and a
                // duration of 1, that is at 0.5 and at 1.5.
                if ((on && local >= 0) || (!on && t >= 1))
                {
                    run.Target.SetActive(on);
                }

                continue;
            }

            float e = Easing.Evaluate(track.Ease, t);
            // From a start of 10 to a target of 30, an eased share of 0.25 writes 15. All four
            // components are blended alike; those a property does not use are ignored by Write.
            Write(run.Target, track.Property, run.Start + (track.To - run.Start) * e);
        }

        if (!finished && time >= length)
        {
            // A loop keeps the time past its end, so a length of 2 and a time of 2.3 continue at
            // 0.3 without drift. It never counts as finished; a looping state of length 0 does,
            // because there is nothing to wrap.
            if (state.Loop && length > 0)
            {
                time %= length;
                return;
            }

            // Set before the event, since a handler may call Play, and the new state's cleared
            // flag must not be overwritten afterwards.
            finished = true;
            StateFinished.Invoke(state.Name);
        }
    }

    private static float StateLength(AnimatorState state)
    {
        // The state's own duration is its length only when it has no tracks. Otherwise the track
        // that ends last decides: a delay of 0.5 with a negative duration, which stands for the
        // state's duration of 1, gives 1.5.
        float length = state.Tracks.Count == 0 ? state.Duration : 0;
        foreach (var t in state.Tracks)
        {
            length = MathF.Max(length, t.Delay + (t.Duration < 0 ? state.Duration : t.Duration));
        }

        return length;
    }

    private GameObject? Resolve(AnimatorTrack track)
    {
        // An empty path means the animator's own object.
        if (track.Path.Length == 0)
        {
            return GameObject;
        }

        var target = GameObject.Find(track.Path);
        if (target is null && warned.Add("path:" + track.Path))
        {
            Log.Warning($"アニメーション対象が見つかりません : {track.Path} ({GameObject.Path})");
        }

        return target;
    }

    /// <summary>
    /// Packs any property into a Vector4 so that one tween formula serves them all. Write must
    /// unpack the same components in the same order.
    /// </summary>
    private static Vector4 Read(GameObject o, AnimatedProperty p)
    {
        var t = o.Transform;
        switch (p)
        {
            case AnimatedProperty.Position:
                return new Vector4(t.AnchoredPosition, 0, 0);
            case AnimatedProperty.Size:
                return new Vector4(t.SizeDelta, 0, 0);
            case AnimatedProperty.Scale:
                return new Vector4(t.LocalScale, 0, 0);
            case AnimatedProperty.Rotation:
                return new Vector4(t.Rotation, 0, 0, 0);
            case AnimatedProperty.Alpha:
                // A CanvasGroup takes precedence over a Graphic here and in Write, so a value is
                // put back on the kind of component it was read from. With neither, alpha reads as
                // 1 and writing does nothing.
                if (o.GetComponent<CanvasGroup>() is { } g)
                {
                    return new Vector4(g.Alpha, 0, 0, 0);
                }

                return new Vector4(o.GetComponent<Graphic>()?.Color.A ?? 1f, 0, 0, 0);
            case AnimatedProperty.Color:
                var c = o.GetComponent<Graphic>()?.Color ?? Color.White;
                return new Vector4(c.R, c.G, c.B, c.A);
            default:
                return new Vector4(o.ActiveSelf ? 1 : 0, 0, 0, 0);
        }
    }

    private static void Write(GameObject o, AnimatedProperty p, Vector4 v)
    {
        var t = o.Transform;
        switch (p)
        {
            case AnimatedProperty.Position:
                t.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.Size:
                t.SizeDelta = new Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.Scale:
                t.LocalScale = new Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.Rotation:
                t.Rotation = v.X;
                break;
            case AnimatedProperty.Alpha:
                if (o.GetComponent<CanvasGroup>() is { } g)
                {
                    g.Alpha = v.X;
                }
                else if (o.GetComponent<Graphic>() is { } gr)
                {
                    // Only the alpha changes, so a Color track on the same graphic keeps its red,
                    // green and blue.
                    gr.Color = gr.Color.WithAlpha(v.X);
                }

                break;
            case AnimatedProperty.Color:
                if (o.GetComponent<Graphic>() is { } graphic)
                {
                    graphic.Color = new Color(v.X, v.Y, v.Z, v.W);
                }

                break;
            default:
                o.SetActive(v.X != 0);
                break;
        }
    }

    /// <summary>
    /// One float holds every parameter type, with Bool and Trigger as 0 or 1. Integers are exact
    /// only up to 16,777,216 in size.
    /// </summary>
    private struct ParameterValue
    {
        public AnimatorParameterType Type;
        public float Value;
    }

    /// <summary>
    /// One track of the current state with its resolved target and start value, so Apply need not
    /// search for the object on every update.
    /// </summary>
    private readonly record struct TrackRun(AnimatorTrack Track, GameObject Target, Vector4 Start);
}
