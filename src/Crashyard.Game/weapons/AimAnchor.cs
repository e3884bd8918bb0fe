using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Weapons;

/// <summary>The point a gun aims at on its current target, looked up again only when the target changes.</summary>
public struct AimAnchorCache
{
    private Transform? target, anchor;

    public Vector3 PointOn(Transform t)
    {
        if (t != target || anchor == null || anchor.Owner.IsDestroyed)
        {
            target = t;
            anchor = ClosestTarget.AimAnchor(t);
        }
        return anchor.Position;
    }
}
