using System.Runtime.CompilerServices;
using Crashyard.Engine;

namespace Crashyard.Game.Foundation;

/// <summary>One slot per running game for the static accessors, so two games never see each other's managers.</summary>
internal static class PerRuntime<T> where T : Component
{
    private static readonly ConditionalWeakTable<GameRuntime, StrongBox<T?>> Slots = new();

    /// <summary>The stored component, or null when none is stored or it has been destroyed.</summary>
    public static T? Get(GameRuntime? runtime) =>
        runtime != null && Slots.TryGetValue(runtime, out var box) && box.Value is { IsDestroyed: false } value ? value : null;

    public static void Set(GameRuntime runtime, T? value) => Slots.GetOrCreateValue(runtime).Value = value;
}
