using Crashyard.Engine;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Opponents;

/// <summary>
/// A breakable part of an opponent: a hard hit tears it loose to hang on one of its hinges (until the
/// hinge breaks), a lighter one adds damage to the record.
/// </summary>
public sealed class DetachablePartAI : BreakablePart
{
    public List<PartJointAI> joints = new();

    /// <summary>The hinge the part hangs on, holding only while it hangs.</summary>
    public HingeJoint? hinge;

    public DetachablePartAI()
    {
        looseForce = -1f;
        breakForce = 25f;
    }

    protected override void Awake()
    {
        base.Awake();
        if (joints.Count > 0) Hinge();
    }

    // Made with the car and kept, let go, while the part is on and after it tears: a fall in the fight, or a
    // recycled wreck's parts going back on, adds no component.
    private HingeJoint Hinge() => hinge != null ? hinge : hinge = Owner.AddComponent<HingeJoint>(static h =>
    {
        h.Enabled = false;
        h.KeptWhenBroken = true;
    });

    protected override void OnPartImpact(float speedSquared)
    {
        if (speedSquared > breakForce * breakForce) Detach(true);
        else if (speedSquared > looseForce * looseForce && !detached && dm != null) dm.JustAddDamage();
    }

    /// <summary>Reports a lost part every call; the part itself only comes off once.</summary>
    public void Detach(bool makeJoint)
    {
        // Told straight, as a message to the car would: a live car's record hears it.
        if (vehicleRoot != null && vehicleRoot.ActiveInHierarchy && dm != null) dm.DeductPart();
        if (!Loosen()) return;
        if (parentBody != null) parentBody.Mass -= mass;
        Throw();
        if (makeJoint && joints.Count > 0 && parentBody != null) Hang(joints[Random.Range(0, joints.Count)]);
    }

    private void Hang(PartJointAI j)
    {
        // Set up before the next physics step, the first that binds the bodies, with this tear's hinge.
        var h = Hinge();
        h.ConnectedBody = parentBody;
        h.Anchor = j.hingeAnchor;
        h.Axis = j.hingeAxis;
        h.AutoConfigureConnectedAnchor = false;
        h.ConnectedAnchor = initialPos + j.hingeAnchor;
        h.EnableCollision = false;
        h.UseLimits = j.useLimits;
        h.Limits = new JointLimits { Min = j.minLimit, Max = j.maxLimit, Bounciness = j.bounciness };
        h.UseSpring = j.useSpring;
        h.Spring = new JointSpring { Spring = j.springForce, Damper = j.springDamper, TargetPosition = j.springTargetPosition };
        h.BreakForce = breakForce;
        h.BreakTorque = breakForce;
        h.Enabled = true;
    }

    public override void Reattach()
    {
        if (!detached) return;
        if (parentBody != null) parentBody.Mass += mass;
        base.Reattach();
    }
}
