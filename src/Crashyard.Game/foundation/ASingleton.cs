using Crashyard.Engine;

namespace Crashyard.Game.Foundation;

/// <summary>A lenient singleton: a newcomer while one is registered stays alive, unregistered and silent.</summary>
public abstract class ASingleton<T> : Behaviour where T : ASingleton<T>
{
    protected bool isInitialized;

    public static T? Instance => PerRuntime<T>.Get(GameRuntime.Current);

    public virtual bool IsInitialized
    {
        get => isInitialized;
        set => isInitialized = value;
    }

    protected override void Awake()
    {
        if (PerRuntime<T>.Get(Runtime) != null || this is not T self) return;
        isInitialized = false;
        PerRuntime<T>.Set(Runtime, self);
        LateAwake();
    }

    protected override void OnDestroy()
    {
        isInitialized = false;
        if (ReferenceEquals(PerRuntime<T>.Get(Runtime), this)) PerRuntime<T>.Set(Runtime, null);
    }

    /// <summary>Called by the subclass's owner when it is ready to set itself up.</summary>
    public abstract void Initialize();

    /// <summary>Runs once the instance is registered, still inside creation.</summary>
    protected virtual void LateAwake() { }
}
