using Crashyard.Engine;

namespace Crashyard.Game.Foundation;

/// <summary>
/// The cached-instance pattern: a reference that, when empty or destroyed, is refilled by searching the
/// loaded scene for the first active component of the type. Several may exist; the first found wins.
/// </summary>
public static class SceneInstance<T> where T : Behaviour
{
    public static T? Get(GameRuntime? runtime = null)
    {
        runtime ??= GameRuntime.Current;
        if (runtime == null) return null;
        var cached = PerRuntime<T>.Get(runtime);
        if (cached != null) return cached;
        cached = runtime.FindFirst<T>();
        PerRuntime<T>.Set(runtime, cached);
        return cached;
    }
}
