using System.Collections;
using System.Numerics;

namespace Crashyard.Engine;

/// <summary>
/// One running game: clock, random source, log, input, profile, scenes, templates and the frame loop.
/// Hosts call <see cref="RunFrame"/> once per frame; tests do the same with a fixed delta.
/// </summary>
/// <remarks>
/// Frame order: pending starts; fixed steps (FixedUpdate, physics systems, fixed-step routines) as many
/// as the scaled time owes; pending starts; Update; frame routines; timed calls; LateUpdate;
/// <see cref="FrameUpdated"/> systems; the host draws; end-of-frame routines; destruction; scene loads.
/// </remarks>
public sealed class GameRuntime
{
    // A fight keeps about a hundred of each registered; a spawn that took the count to a new high would grow
    // them mid-fight, so they start with room to spare.
    private const int PreparedBehaviours = 256;
    private readonly BehaviourList updaters = new(PreparedBehaviours);
    private readonly BehaviourList fixedUpdaters = new(PreparedBehaviours);
    private readonly BehaviourList lateUpdaters = new(PreparedBehaviours);
    // A pooled car wakes some forty behaviours at once: room for a few, so a spawn does not grow these.
    private readonly List<Behaviour> pendingStarts = new(PreparedBehaviours);
    private readonly List<Behaviour> startBatch = new(PreparedBehaviours);
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<SceneObject> destroyBatch = new();
    private readonly List<(SceneObject Target, float Due)> delayedDestroys = new();
    private readonly Dictionary<Type, IList> componentIndex = new();
    private readonly Dictionary<Type, Type[]> indexKeys = new();
    private static readonly Dictionary<Type, BehaviourHooks> HookCache = new();
    private readonly Action<Behaviour> callUpdate, callFixedUpdate, callLateUpdate;
    private long creationCounter;

    [ThreadStatic]
    private static GameRuntime? current;

    public GameRuntime(IProfileStore? profile = null, Log? log = null, int seed = 0)
    {
        current = this;
        Log = log ?? new Log();
        Random = new GameRandom(seed);
        Profile = profile ?? new MemoryProfileStore();
        Routines = new RoutineScheduler(this);
        Timers = new TimerScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        // A method group like b.Update would allocate a delegate per behaviour per frame; these don't.
        callUpdate = b => RunHook(b, BehaviourHooks.Update);
        callFixedUpdate = b => RunHook(b, BehaviourHooks.FixedUpdate);
        callLateUpdate = b => RunHook(b, BehaviourHooks.LateUpdate);
    }

    /// <summary>
    /// The runtime last created or stepped on this thread. A game runs on one thread; static accessors of
    /// game singletons resolve through this so headless games on other threads (tests) stay apart.
    /// </summary>
    public static GameRuntime? Current => current;

    public GameClock Clock { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; }
    public InputState Input { get; } = new();
    public AudioSettings Audio { get; } = new();
    public IProfileStore Profile { get; set; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; } = new();
    public RoutineScheduler Routines { get; }
    public TimerScheduler Timers { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>The last drawn frame's cost; stays zero headless.</summary>
    public RenderStats RenderStats { get; } = new();

    /// <summary>Settings a deployment provides (shader names, service keys); read with a default.</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>Raised once per physics step, after every FixedUpdate. Physics systems step here.</summary>
    public event Action? PhysicsStep;

    /// <summary>Raised at the start of each frame, before starts and physics (input and UI events).</summary>
    public event Action? FrameStarted;

    /// <summary>Raised after LateUpdate, before the host draws (particles, audio mixing).</summary>
    public event Action? FrameUpdated;

    /// <summary>
    /// Sees each frame's delta and host input just before the frame takes them, and may replace both: a
    /// recording keeps them, a playback feeds back what was kept.
    /// </summary>
    public IFrameFeed? Feed { get; set; }

    /// <summary>Graphics quality level the renderer honours (0 low, 1 high).</summary>
    public int QualityLevel { get; set; } = 1;

    /// <summary>True when asked to quit (a menu's exit button).</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Whether the game's window has the focus; a host without a window never takes it away.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised on the main thread when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The host reports the window's focus here, every frame if it likes; only a change is raised.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    public string Setting(string key, string fallback) => Settings.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="draw"/> runs where the host draws.</summary>
    public void RunFrame(float realDelta, Action? draw = null)
    {
        current = this;
        if (Feed != null) realDelta = Feed.Next(realDelta, Input);
        Clock.BeginFrame(realDelta);
        Input.BeginFrame();
        FrameStarted?.Invoke();
        RunPendingStarts();
        while (Clock.TryBeginFixedStep())
        {
            fixedUpdaters.Run(callFixedUpdate);
            PhysicsStep?.Invoke();
            Routines.Run(WaitPhase.FixedStep);
            Clock.EndFixedStep();
        }
        RunPendingStarts();
        updaters.Run(callUpdate);
        Routines.Run(WaitPhase.Frame);
        Timers.Run();
        lateUpdaters.Run(callLateUpdate);
        FrameUpdated?.Invoke();
        draw?.Invoke();
        Routines.Run(WaitPhase.EndOfFrame);
        FlushDestroyed();
        Scenes.ProcessPending();
    }

    /// <summary>Runs frames of a fixed delta until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameDelta = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameDelta - 1e-4f);
        for (int i = 0; i < frames; i++) RunFrame(frameDelta);
    }

    internal void RunGuarded(Behaviour b, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            LogFailure(b, e);
        }
    }

    private void RunHook(Behaviour b, BehaviourHooks hook)
    {
        try
        {
            if (hook == BehaviourHooks.Update) b.Update();
            else if (hook == BehaviourHooks.FixedUpdate) b.FixedUpdate();
            else b.LateUpdate();
        }
        catch (Exception e)
        {
            LogFailure(b, e);
        }
    }

    /// <summary>
    /// One lifecycle callback, its failure logged. Called by name rather than through a method group, which would
    /// make a delegate each time: a pooled car wakes and sleeps some forty behaviours.
    /// </summary>
    internal void RunLifecycle(Behaviour b, Lifecycle step)
    {
        try
        {
            switch (step)
            {
                case Lifecycle.Awake: b.Awake(); break;
                case Lifecycle.OnEnable: b.OnEnable(); break;
                case Lifecycle.Start: b.Start(); break;
                case Lifecycle.OnDisable: b.OnDisable(); break;
                case Lifecycle.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            LogFailure(b, e);
        }
    }

    private static readonly Comparison<Behaviour> StartFirst = static (a, b) =>
    {
        int c = a.StartOrder.CompareTo(b.StartOrder);
        return c != 0 ? c : a.CreationIndex.CompareTo(b.CreationIndex);
    };

    private void LogFailure(Behaviour b, Exception e) => Log.Error($"{b.GetType().Name} on {b.Owner.Name}: {e}");

    private void RunPendingStarts()
    {
        // Starts may queue more starts: those wait for the next batch. The batch list is kept, not copied.
        while (pendingStarts.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            startBatch.Sort(StartFirst);
            for (int i = 0; i < startBatch.Count; i++)
            {
                var b = startBatch[i];
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                RunLifecycle(b, Lifecycle.Start);
            }
            startBatch.Clear();
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.Registered) return;
        b.Registered = true;
        var hooks = HooksOf(b.GetType());
        if ((hooks & BehaviourHooks.Update) != 0) updaters.Add(b);
        if ((hooks & BehaviourHooks.FixedUpdate) != 0) fixedUpdaters.Add(b);
        if ((hooks & BehaviourHooks.LateUpdate) != 0) lateUpdaters.Add(b);
        if (!b.Started) pendingStarts.Add(b);
        RunLifecycle(b, Lifecycle.OnEnable);
    }

    internal void DisableBehaviour(Behaviour b, bool stopRoutines)
    {
        if (!b.Registered) return;
        b.Registered = false;
        updaters.Remove(b);
        fixedUpdaters.Remove(b);
        lateUpdaters.Remove(b);
        pendingStarts.Remove(b);
        if (stopRoutines)
        {
            Routines.StopAll(b);
            Timers.Cancel(b, null);
        }
        RunLifecycle(b, Lifecycle.OnDisable);
    }

    private static BehaviourHooks HooksOf(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var hooks)) return hooks;
            hooks = BehaviourHooks.None;
            if (Overrides(type, nameof(Behaviour.Update))) hooks |= BehaviourHooks.Update;
            if (Overrides(type, nameof(Behaviour.FixedUpdate))) hooks |= BehaviourHooks.FixedUpdate;
            if (Overrides(type, nameof(Behaviour.LateUpdate))) hooks |= BehaviourHooks.LateUpdate;
            HookCache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    // ---- component index: every live component by each of its class and interface types ----

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b) b.CreationIndex = ++creationCounter;
        foreach (var key in IndexKeys(c.GetType()))
        {
            if (!componentIndex.TryGetValue(key, out var list))
                componentIndex[key] = list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(key))!;
            list.Add(c);
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        foreach (var key in IndexKeys(c.GetType()))
            if (componentIndex.TryGetValue(key, out var list)) list.Remove(c);
    }

    private Type[] IndexKeys(Type type)
    {
        if (indexKeys.TryGetValue(type, out var keys)) return keys;
        var result = new List<Type>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType) result.Add(t);
        result.AddRange(type.GetInterfaces().Where(i => i.Assembly != typeof(object).Assembly));
        return indexKeys[type] = result.ToArray();
    }

    /// <summary>Every live component of a type in any scene, inactive ones included, in creation order.</summary>
    public IReadOnlyList<T> ComponentsOf<T>() where T : class
    {
        if (componentIndex.TryGetValue(typeof(T), out var list)) return (List<T>)list;
        var empty = new List<T>();
        componentIndex[typeof(T)] = empty;
        return empty;
    }

    // ---- finding ----

    private IEnumerable<Scene> SearchScenes()
    {
        yield return Scenes.Active;
        yield return Scenes.Persistent;
    }

    /// <summary>The first active object of a tag; indexed loops, so a rule may look every frame without allocating.</summary>
    public SceneObject? FindWithTag(string tag) => FirstWithTag(Scenes.Active, tag) ?? FirstWithTag(Scenes.Persistent, tag);

    private static SceneObject? FirstWithTag(Scene scene, string tag)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active objects of a tag, allocating nothing: for rules that look every few seconds.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        AddWithTag(Scenes.Active, tag, into);
        AddWithTag(Scenes.Persistent, tag, into);
    }

    private static void AddWithTag(Scene scene, string tag, List<SceneObject> into)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) into.Add(o);
        }
    }

    /// <summary>An active object by name, or by path from a root ("Canvas/Panel/Button").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var scene in SearchScenes())
                foreach (var root in scene.Roots)
                {
                    if (root.Name != rootName) continue;
                    var found = slash < 0 ? root : root.FindChild(trimmed[(slash + 1)..]);
                    if (found != null && found.ActiveInHierarchy) return found;
                }
            return null;
        }
        foreach (var scene in SearchScenes())
            foreach (var o in scene.Objects)
                if (o.Name == nameOrPath && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first object of a type; inactive ones only when asked.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        // Indexed rather than foreach: an interface enumerator is a heap object, and menus call this every frame.
        var all = ComponentsOf<T>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            var comp = (Component)(object)c;
            if (comp.IsDestroyed || comp.Owner.DestroyPending) continue;
            if (!includeInactive && !(comp is Behaviour b ? b.IsActiveAndEnabled : comp.Owner.ActiveInHierarchy)) continue;
            return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentsOf<T>())
        {
            var comp = (Component)(object)c;
            if (comp.IsDestroyed || comp.Owner.DestroyPending) continue;
            if (!includeInactive && !(comp is Behaviour b ? b.IsActiveAndEnabled : comp.Owner.ActiveInHierarchy)) continue;
            list.Add(c);
        }
        return list;
    }

    // ---- creating and destroying ----

    internal void MakeCurrent() => current = this;

    public SceneObject CreateObject(string name, SceneObject? parent = null) =>
        (parent?.Scene ?? Scenes.Active).CreateObject(name, parent);

    /// <summary>Builds a copy of a template at a world position and rotation; it wakes once complete.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var root = CreateObject(template.Name, parent);
        root.BeginBuild();
        try
        {
            template.Build(root);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            root.EndBuild();
        }
        return root;
    }

    public SceneObject Instantiate(Template template, SceneObject? parent = null) =>
        Instantiate(template, parent?.Transform.Position ?? Vector3.Zero, parent?.Transform.Rotation ?? Quaternion.Identity, parent);

    /// <summary>Destroys an object and its children at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed || target.DestroyPending) return;
        if (delay > 0f)
        {
            delayedDestroys.Add((target, Clock.Time + delay));
            return;
        }
        target.DestroyPending = true;
        pendingDestroy.Add(target);
    }

    public void Destroy(Component? target)
    {
        if (target is null || target.IsDestroyed) return;
        target.Owner.RemoveComponent(target);
    }

    private void FlushDestroyed()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (target.IsDestroyed) delayedDestroys.RemoveAt(i);
            else if (Clock.Time >= due)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
        while (pendingDestroy.Count > 0)
        {
            destroyBatch.Clear();
            destroyBatch.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            for (int i = 0; i < destroyBatch.Count; i++) DestroyImmediate(destroyBatch[i]);
            destroyBatch.Clear();
        }
    }

    internal void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchy) o.PropagateActivation(false);
        DestroyTree(o);
        if (o.Parent != null) o.Parent.RemoveChildInternal(o);
        o.Scene.Unregister(o);
    }

    private void DestroyTree(SceneObject o)
    {
        foreach (var child in o.Children.ToArray())
        {
            DestroyTree(child);
            o.Scene.Unregister(child);
        }
        foreach (var c in o.Components.ToArray()) o.RemoveComponent(c);
        o.IsDestroyed = true;
    }
}
