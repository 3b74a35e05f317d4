using System.Numerics;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Logging;
using Yomeri.Runtime.Routines;
using Yomeri.Runtime.Timing;

namespace Yomeri.Runtime.Scene;

/// <summary>
/// The live scene: the object tree and the frame loop. One frame, in order:
/// <list type="number">
/// <item>work posted to the main thread runs;</item>
/// <item>components that became active and enabled get <c>Start</c>;</item>
/// <item>fixed steps, as many as the accumulated time holds (50 a second);</item>
/// <item><c>Update</c>;</item>
/// <item>routines resume;</item>
/// <item><c>LateUpdate</c> (the after-update phase);</item>
/// <item>(the host draws);</item>
/// <item>end of frame: end-of-frame routines resume, destroyed objects go.</item>
/// </list>
/// <see cref="Step"/> runs 1 to 6, <see cref="EndFrame"/> runs 8; <see cref="Frame"/> both.
/// Objects and components created during a frame are awake and enabled at once and get their
/// first <c>Start</c> and <c>Update</c> in the next frame.
/// </summary>
public sealed class Scene
{
    private static readonly Action<Component, int> SetUpdateSlot = static (c, i) => c.UpdateSlot = i;
    private static readonly Action<Component, int> SetLateSlot = static (c, i) => c.LateSlot = i;
    private static readonly Action<Component, int> SetFixedSlot = static (c, i) => c.FixedSlot = i;

    private readonly ComponentList updates = new();
    private readonly ComponentList lates = new();
    private readonly ComponentList fixeds = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBatch = new();
    private readonly List<object> pendingDestroy = new();
    private readonly List<object> destroyBatch = new();
    private Vector2 canvasSize;
    private bool inFrame;

    public Scene(DeviceServices? device = null, Log? log = null, ulong seed = 0, Vector2? canvasSize = null)
    {
        Device = device ?? DeviceServices.Headless();
        Log = log ?? new Log();
        Random = new SharedRandom(seed);
        Routines = new RoutineRunner(this);
        this.canvasSize = canvasSize ?? new Vector2(1080, 1920);
        CanvasStamp = RectTransform.NextStamp();
    }

    public GameTime Time { get; } = new();

    public Log Log { get; }

    public SharedRandom Random { get; }

    public DeviceServices Device { get; }

    public MainThreadQueue MainThread { get; } = new();

    public BusyIndicator Busy { get; } = new();

    public ServiceRegistry Services { get; } = new();

    public RoutineRunner Routines { get; }

    /// <summary>The canvas the root objects are laid out in, in canvas pixels.</summary>
    public Vector2 CanvasSize
    {
        get => canvasSize;
        set
        {
            if (canvasSize != value)
            {
                bool wasLandscape = IsLandscape;
                canvasSize = value;
                CanvasStamp = RectTransform.NextStamp();
                CanvasResized?.Invoke();
                if (IsLandscape != wasLandscape)
                {
                    LayoutChanged?.Invoke();
                }
            }
        }
    }

    /// <summary>True while the canvas is wider than tall: the screens show their landscape layout.</summary>
    public bool IsLandscape => canvasSize.X > canvasSize.Y;

    /// <summary>Raised when the canvas turns between portrait and landscape (the screens switch layout).</summary>
    public event Action? LayoutChanged;

    /// <summary>Raised whenever the canvas size changes (a window resized within one layout too).</summary>
    public event Action? CanvasResized;

    internal long CanvasStamp { get; private set; }

    public IReadOnlyList<GameObject> Roots => RootList;

    internal List<GameObject> RootList { get; } = new();

    /// <summary>Raised after the fixed steps, just before the updates (the event system dispatches the frame's input here).</summary>
    public event Action? UpdatesStarting;

    /// <summary>Raised at the end of each frame, after destruction (the save system writes here).</summary>
    public event Action? FrameEnded;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name);
        if (parent is null)
        {
            RootList.Add(o);
            o.SetActiveInHierarchy(true);
        }
        else
        {
            o.SetParent(parent);
        }

        return o;
    }

    /// <summary>Creates an object carrying a component of the type, and returns the component.</summary>
    public T Create<T>(string name, GameObject? parent = null) where T : Component, new() =>
        CreateObject(name, parent).AddComponent<T>();

    /// <summary>
    /// Copies an object and everything under it. The copy is named after the original with the
    /// suffix "(Clone)"; references inside the copied tree point at the copies.
    /// </summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null) =>
        Serialization.Instantiator.Instantiate(template, parent);

    public T Instantiate<T>(T template, GameObject? parent = null) where T : Component
    {
        var copy = Instantiate(template.GameObject, parent);
        int index = template.GameObject.ComponentList.IndexOf(template);
        return (T)copy.ComponentList[index];
    }

    /// <summary>Destroys an object (with everything under it) at the end of the frame.</summary>
    public void Destroy(GameObject? o)
    {
        if (o is null || o.IsDestroyed || o.IsDestroying)
        {
            return;
        }

        o.IsDestroying = true;
        pendingDestroy.Add(o);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed)
        {
            return;
        }

        pendingDestroy.Add(c);
    }

    /// <summary>Destroys at once, outside the frame order; for tests and teardown.</summary>
    public void DestroyImmediate(GameObject o) => DestroyNow(o);

    /// <summary>The first component of the type in tree order (active ones only unless asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in RootList)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null && (includeInactive || found is not Component c || c.Enabled))
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in RootList)
        {
            root.GetComponentsInChildren(list, includeInactive);
        }

        return list;
    }

    /// <summary>Finds an object by its path from a root ("Root/Panel/OkButton").</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in RootList)
        {
            if (root.Name == rootName && !root.IsDestroyed)
            {
                return slash < 0 ? root : root.Find(path[(slash + 1)..]);
            }
        }

        return null;
    }

    /// <summary>Runs a whole frame of the given real length (headless: 1/60).</summary>
    public void Frame(double realDeltaSeconds)
    {
        Step(realDeltaSeconds);
        EndFrame();
    }

    /// <summary>Runs the frame up to and including the after-update phase.</summary>
    public void Step(double realDeltaSeconds)
    {
        inFrame = true;
        var t = Time;
        double real = Math.Max(0, realDeltaSeconds);
        double dt = Math.Min(real, t.MaximumDeltaTime);
        t.UnscaledDeltaTime = (float)dt;
        t.UnscaledTime += dt;
        t.DeltaTime = (float)(dt * t.TimeScale);
        t.Time += dt * t.TimeScale;
        if (Device.Clock is ManualClock manual)
        {
            manual.Advance(TimeSpan.FromSeconds(real));
        }

        MainThread.Drain(Log);
        RunStarts();

        t.FixedAccumulator += dt * t.TimeScale;
        int steps = 0;
        // A hair of tolerance: 0.1 s must hold five 0.02 s steps although 0.1 - 4 × 0.02 < 0.02 in binary.
        while (t.FixedAccumulator >= t.FixedDeltaTime - 1e-9 && steps < 16)
        {
            t.FixedAccumulator -= t.FixedDeltaTime;
            t.FixedTime += t.FixedDeltaTime;
            RunList(fixeds, Hook.Fixed);
            steps++;
        }

        if (steps == 16)
        {
            t.FixedAccumulator = 0;
        }

        if (UpdatesStarting is { } starting)
        {
            try
            {
                starting();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        RunList(updates, Hook.Update);
        Routines.StepFrame();
        RunList(lates, Hook.Late);
    }

    /// <summary>The end of the frame: end-of-frame routines, then destruction.</summary>
    public void EndFrame()
    {
        Routines.StepEndOfFrame();
        ProcessDestroy();
        updates.Compact(SetUpdateSlot);
        lates.Compact(SetLateSlot);
        fixeds.Compact(SetFixedSlot);
        Time.FrameCount++;
        inFrame = false;
        try
        {
            FrameEnded?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public bool InFrame => inFrame;

    // ---- component bookkeeping ----
    internal Component AddComponent(GameObject o, Component c)
    {
        if (o.IsDestroyed)
        {
            throw new InvalidOperationException($"'{o.Name}' is destroyed");
        }

        c.GameObject = o;
        c.Hooks = ComponentHooks.For(c.GetType());
        o.ComponentList.Add(c);
        if (o.ActiveInHierarchy)
        {
            Wake(c);
            RefreshComponent(c);
        }

        return c;
    }

    /// <summary>Adds a component without waking it; the instancer wakes the whole copy at once.</summary>
    internal void AttachDormant(GameObject o, Component c)
    {
        c.GameObject = o;
        c.Hooks = ComponentHooks.For(c.GetType());
        o.ComponentList.Add(c);
    }

    internal void RefreshActivation(GameObject o)
    {
        bool now = o.ComputeActiveInHierarchy();
        if (now == o.ActiveInHierarchy)
        {
            return;
        }

        if (now)
        {
            Activate(o);
        }
        else
        {
            Deactivate(o);
        }
    }

    private void Activate(GameObject o)
    {
        o.SetActiveInHierarchy(true);

        // Awake and enable the object's own components before descending, like a tree walk.
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Wake(comps[i]);
        }

        for (int i = 0; i < comps.Count; i++)
        {
            RefreshComponent(comps[i]);
        }

        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (k.ActiveSelf && !k.IsDestroyed)
            {
                Activate(k);
            }
        }
    }

    private void Deactivate(GameObject o)
    {
        o.SetActiveInHierarchy(false);
        Routines.StopAllOf(o);
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            RefreshComponent(comps[i]);
        }

        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].ActiveInHierarchy)
            {
                Deactivate(kids[i]);
            }
        }
    }

    internal void WakeTree(GameObject o)
    {
        o.SetActiveInHierarchy(false);
        RefreshActivation(o);
    }

    private void Wake(Component c)
    {
        if (c.Awoken || c.IsDestroyed)
        {
            return;
        }

        c.Awoken = true;
        Invoke(c, static x => x.Awake());
    }

    /// <summary>Brings a component's callbacks in line with its active-and-enabled state.</summary>
    internal void RefreshComponent(Component c)
    {
        bool live = c.IsActiveAndEnabled && c.Awoken;
        if (live && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Invoke(c, static x => x.OnEnable());
            if (!c.IsActiveAndEnabled || !c.EnabledCalled)
            {
                return; // OnEnable turned it off again.
            }

            if (!c.Started)
            {
                if (!c.StartPending)
                {
                    c.StartPending = true;
                    pendingStart.Add(c);
                }
            }
            else
            {
                Register(c);
            }
        }
        else if (!live && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Unregister(c);
            Invoke(c, static x => x.OnDisable());
        }
    }

    private void Register(Component c)
    {
        var h = c.Hooks;
        if (h.Update && c.UpdateSlot < 0)
        {
            c.UpdateSlot = updates.Add(c);
        }

        if (h.LateUpdate && c.LateSlot < 0)
        {
            c.LateSlot = lates.Add(c);
        }

        if (h.FixedUpdate && c.FixedSlot < 0)
        {
            c.FixedSlot = fixeds.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        if (c.UpdateSlot >= 0)
        {
            updates.RemoveAt(c.UpdateSlot);
            c.UpdateSlot = -1;
        }

        if (c.LateSlot >= 0)
        {
            lates.RemoveAt(c.LateSlot);
            c.LateSlot = -1;
        }

        if (c.FixedSlot >= 0)
        {
            fixeds.RemoveAt(c.FixedSlot);
            c.FixedSlot = -1;
        }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startBatch)
        {
            c.StartPending = false;
            if (c.Started || !c.IsActiveAndEnabled || !c.EnabledCalled)
            {
                continue;
            }

            c.Started = true;
            Invoke(c, static x => x.Start());
            if (c.IsActiveAndEnabled && c.EnabledCalled)
            {
                Register(c);
            }
        }

        startBatch.Clear();
    }

    private enum Hook
    {
        Update,
        Late,
        Fixed,
    }

    private void RunList(ComponentList list, Hook hook)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null)
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case Hook.Update:
                        c.Update();
                        break;
                    case Hook.Late:
                        c.LateUpdate();
                        break;
                    default:
                        c.FixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c.ToString());
            }
        }
    }

    private void Invoke(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c.ToString());
        }
    }

    private void ProcessDestroy()
    {
        // Destruction may destroy more (OnDestroy handlers); those go in the same frame.
        int guard = 0;
        while (pendingDestroy.Count > 0 && guard++ < 8)
        {
            destroyBatch.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            foreach (var item in destroyBatch)
            {
                if (item is GameObject o)
                {
                    DestroyNow(o);
                }
                else if (item is Component c)
                {
                    DestroyComponentNow(c);
                }
            }

            destroyBatch.Clear();
        }
    }

    private void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        if (o.ActiveInHierarchy)
        {
            Deactivate(o);
        }

        MarkDestroyed(o);
        if (o.Parent is null)
        {
            RootList.Remove(o);
        }
        else
        {
            o.Parent.ChildList.Remove(o);
        }
    }

    private void MarkDestroyed(GameObject o)
    {
        // Children first, like unwinding the tree.
        foreach (var k in o.ChildList)
        {
            MarkDestroyed(k);
        }

        foreach (var c in o.ComponentList)
        {
            if (!c.IsDestroyed)
            {
                if (c.Awoken)
                {
                    Invoke(c, static x => x.OnDestroy());
                }

                c.IsDestroyed = true;
                Unregister(c);
            }
        }

        o.IsDestroyed = true;
        o.IsDestroying = false;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Unregister(c);
            Invoke(c, static x => x.OnDisable());
        }

        Routines.StopAll(c);
        if (c.Awoken)
        {
            Invoke(c, static x => x.OnDestroy());
        }

        c.IsDestroyed = true;
        c.GameObject.ComponentList.Remove(c);
    }
}
