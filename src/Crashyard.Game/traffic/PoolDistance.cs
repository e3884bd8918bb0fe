using Crashyard.Engine;

namespace Crashyard.Game.Traffic;

/// <summary>
/// How far from the player a pooled object may get before it is moved ahead again. It must reach past the
/// farthest spot a move puts it on, else a freshly placed object counts as lost at once and jumps every frame.
/// </summary>
public static class PoolDistance
{
    /// <summary>
    /// <paramref name="distance"/> when it clears a placement up to <paramref name="farthestAhead"/> units ahead
    /// and <paramref name="sideways"/> units to the side; else a warning and the smallest distance that does.
    /// </summary>
    public static float Safe(float distance, float farthestAhead, float sideways, Log log, string pool)
    {
        float smallest = MathF.Ceiling(MathF.Sqrt(farthestAhead * farthestAhead + sideways * sideways)) + 1f;
        if (distance >= smallest) return distance;
        log.Warning($"{pool}: recycle distance {distance:0.#} is inside the placement range; using {smallest:0.#}");
        return smallest;
    }
}
