using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Weapons;

/// <summary>The target rule the turrets and the mech share: the nearest live candidate, the later one of equals.</summary>
/// <remarks>The aim anchor is looked up once per target: a path lookup every frame would cost garbage.</remarks>
public static class ClosestTarget
{
    /// <summary>
    /// The nearest candidate whose damage record is not dead (among equal distances the later in the list),
    /// or none when every candidate is dead or gone. Dead candidates are skipped before the distances are
    /// compared, so a wreck that has not yet left the list never hides a live one behind it.
    /// </summary>
    public static Transform? Pick(IReadOnlyList<Transform> candidates, Vector3 from)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == null || c.Owner.IsDestroyed || IsDead(c)) continue;
            float d = Vector3.DistanceSquared(c.Position, from);
            if (d > bestDistance) continue;
            bestDistance = d;
            best = c;
        }
        return best;
    }

    public static bool IsDead(Transform target) => target.Owner.GetComponent<DamageManager>() is { isDead: true };

    /// <summary>What a gun aims at on a vehicle: its camera anchor at the body's middle, else its origin (which sits on the ground).</summary>
    public static Transform AimAnchor(Transform target) => target.Owner.FindChild(Tags.CamTargetCOM)?.Transform ?? target;
}
