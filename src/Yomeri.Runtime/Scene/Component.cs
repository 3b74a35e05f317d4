using System.Collections;
using Yomeri.Runtime.Routines;

namespace Yomeri.Runtime.Scene;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. Hook order:
/// <c>Awake</c> (once, when the object is first active) → <c>OnEnable</c> (each time it becomes
/// active and enabled) → <c>Start</c> (once, at the beginning of the first frame it is
/// active and enabled, before its first fixed step and update) → per frame: <c>FixedUpdate</c>
/// (0 or more times) → <c>Update</c> → routines → <c>LateUpdate</c> → end-of-frame routines;
/// <c>OnDisable</c> when it stops being active and enabled; <c>OnDestroy</c> at the end of the
/// frame in which it was destroyed. Every hook that throws is logged and the frame goes on.
/// Only the hooks a class overrides are called.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    // Bookkeeping owned by the scene.
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int UpdateSlot = -1;
    internal int LateSlot = -1;
    internal int FixedSlot = -1;
    internal bool StartPending;
    internal ComponentHooks Hooks = null!;

    public GameObject GameObject { get; internal set; } = null!;

    public RectTransform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    /// <summary>The owning object's name.</summary>
    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Scene.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes in the routine phase
    /// of each frame (or after the wait it yielded). It stops when this object goes inactive or
    /// is destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Scene.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>The first active, enabled component of the type in the live scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectOfType<T>(includeInactive);

    public Runtime.Logging.Log Log => Scene.Log;

    public override string ToString() => $"{GameObject.Path} ({GetType().Name})";

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }
}
