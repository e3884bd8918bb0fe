using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Opponents;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Pickups;

/// <summary>What a blast does to a vehicle's body beyond the push: a dent facing the blast and panels torn off.</summary>
public static class ExplosionDamage
{
    /// <summary>The dent is pressed in as by a hit at this speed.</summary>
    public const float DentSpeed = 14f;

    public const float MaxDetachDelay = 1f;

    public static void Deform(SceneObject root, Vector3 centre)
    {
        var deformer = root.GetComponent<MeshDeformer>();
        if (deformer == null) return;
        var away = root.Transform.Position - centre;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
        deformer.Dent(root.Transform.Position - away, away * DentSpeed);
    }

    /// <summary>
    /// Each panel of <paramref name="root"/> still on comes off with even odds; <paramref name="parts"/> is the
    /// caller's kept list, filled here, so a blast makes none.
    /// </summary>
    public static void Detach(SceneObject root, GameRandom random, List<BreakablePart> parts)
    {
        if (root.IsDestroyed) return;
        root.GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            if (part.detached || random.Value >= 0.5f) continue;
            switch (part)
            {
                case DetachablePart player: player.Detach(false); break;
                case DetachablePartAI ai: ai.Detach(false); break;
            }
        }
        parts.Clear();
    }
}
