using System.Collections;

namespace Crashyard.Engine;

/// <summary>
/// Base of every scripted component. Callback order for one object:
/// <c>Awake</c> (when first active), <c>OnEnable</c>, then <c>Start</c> before its first frame (lower
/// <see cref="StartOrder"/> first, then creation order); each frame <c>FixedUpdate</c> once per owed 0.02 s
/// physics step, <c>Update</c>, routines, timed calls, <c>LateUpdate</c>; then end-of-frame routines.
/// <c>OnDisable</c> when disabled or deactivated, <c>OnDestroy</c> once when destroyed.
/// Routines and timed calls stop when the object is deactivated or the behaviour destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Registered;
    internal long CreationIndex;
    internal BehaviourHooks Hooks;

    /// <summary>Behaviours with a lower value start first in a frame; managers others depend on override this.</summary>
    public virtual int StartOrder => 0;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !Owner.ActiveInHierarchy) return;
            if (value) Runtime.EnableBehaviour(this);
            else Runtime.DisableBehaviour(this, false);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    internal override void OnOwnerActivated()
    {
        if (!Awoken)
        {
            Awoken = true;
            Runtime.RunLifecycle(this, Lifecycle.Awake);
        }
        if (enabled && !IsDestroyed && Owner.ActiveInHierarchy) Runtime.EnableBehaviour(this);
    }

    internal override void OnOwnerDeactivated()
    {
        if (enabled && Registered) Runtime.DisableBehaviour(this, true);
    }

    internal override void OnRemoved()
    {
        if (Registered) Runtime.DisableBehaviour(this, true);
        if (Awoken) Runtime.RunLifecycle(this, Lifecycle.OnDestroy);
    }

    // Shortcuts to the runtime's services, so behaviour code need not spell out Runtime each time.
    protected GameClock Time => Runtime.Clock;
    protected GameRandom Random => Runtime.Random;
    protected Log Log => Runtime.Log;
    protected InputState Input => Runtime.Input;
    protected SceneManager Scenes => Runtime.Scenes;
    protected PhysicsWorld Physics => Runtime.Physics;

    /// <summary>Starts a routine that runs at once until its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Runtime.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(Action action, float delay) => Runtime.Timers.Add(this, action, delay, -1f);

    /// <summary>Calls the named operation after a delay, like a message without argument.</summary>
    public void Invoke(string operation, float delay) => Invoke(() => Owner.SendMessage(operation, null, MessageMode.RequireReceiver), delay);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="period"/> scaled seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float period) =>
        Runtime.Timers.Add(this, action, delay, Math.Max(period, 1e-4f));

    public void CancelInvoke() => Runtime.Timers.Cancel(this, null);

    public void CancelInvoke(Action action) => Runtime.Timers.Cancel(this, action);

    public bool IsInvoking() => Runtime.Timers.Has(this, null);

    public bool IsInvoking(Action action) => Runtime.Timers.Has(this, action);

    // Finders over the active scene and the persistent objects.
    public SceneObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);
    public List<SceneObject> FindAllWithTag(string tag) => Runtime.FindAllWithTag(tag);
    public SceneObject? FindByName(string nameOrPath) => Runtime.Find(nameOrPath);
    public T? FindFirst<T>(bool includeInactive = false) where T : class => Runtime.FindFirst<T>(includeInactive);
    public List<T> FindAll<T>(bool includeInactive = false) where T : class => Runtime.FindAll<T>(includeInactive);

    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject? target, float delay = 0f) => Runtime.Destroy(target, delay);

    public void Destroy(Component? target) => Runtime.Destroy(target);
}

[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

/// <summary>The once-only and on/off callbacks of a behaviour, as the runtime calls them.</summary>
internal enum Lifecycle { Awake, OnEnable, Start, OnDisable, OnDestroy }
