using System.Numerics;

namespace Crashyard.Game.Vehicle;

/// <summary>A hinge a loose part may hang on, in the part's own space.</summary>
public class PartJoint
{
    public Vector3 hingeAnchor;
    public Vector3 hingeAxis = Vector3.UnitY;
    public bool useLimits;
    public float minLimit;
    public float maxLimit;
    public float bounciness = 1f;
    public bool useSpring = true;
    public float springTargetPosition = 1f;
    public float springForce = 1f;
    public float springDamper = 1f;
}
