using Crashyard.Engine;

namespace Crashyard.Game.Foundation;

/// <summary>
/// A scene singleton: <see cref="I"/> is the first instance created in the running game, empty before its
/// creation and once it is destroyed. A duplicate logs an error and never becomes <see cref="I"/>.
/// </summary>
public abstract class BMBSingleton<T> : BMB where T : BMBSingleton<T>
{
    public static T? I => PerRuntime<T>.Get(GameRuntime.Current);

    /// <summary>True when this object is the registered instance.</summary>
    protected bool IsRegisteredInstance => ReferenceEquals(PerRuntime<T>.Get(Runtime), this);

    protected override void Awake()
    {
        base.Awake();
        if (PerRuntime<T>.Get(Runtime) != null)
        {
            Log.Error($"{Owner.Name} is instantiating a singleton that has already been declared, of type {typeof(T).Name}");
            return;
        }
        if (this is not T self)
        {
            Log.Error($"{GetType().Name} generic definition is incorrect! Check {GetType().Name}!");
            return;
        }
        PerRuntime<T>.Set(Runtime, self);
    }
}
