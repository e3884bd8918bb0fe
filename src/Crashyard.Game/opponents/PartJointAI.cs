using System.Numerics;

namespace Crashyard.Game.Opponents;

/// <summary>One hinge an opponent's loose part may hang on, in the part's own space; limits in degrees.</summary>
public class PartJointAI
{
    public Vector3 hingeAnchor;
    public Vector3 hingeAxis;
    public bool useLimits;
    public float minLimit;
    public float maxLimit;
    public float bounciness;
    public bool useSpring;
    public float springTargetPosition;
    public float springForce;
    public float springDamper;
}
