using Crashyard.Engine;

namespace Crashyard.Game.Vehicle;

/// <summary>A breakable part of the player's vehicle: a hard hit knocks it off, a lighter one adds damage.</summary>
public sealed class DetachablePart : BreakablePart
{
    public const float ImpactCooldown = 1f;

    public List<PartJoint> partJoints = new();

    /// <summary>While set, the part is taken off any parent again every frame.</summary>
    public bool isDetach;

    public bool impacted;
    // Made with the part: every knock on it starts the cooldown, the first one included.
    private readonly Action endCooldown;

    public DetachablePart() => endCooldown = EndCooldown;

    private void EndCooldown() => impacted = false;

    protected override void Awake()
    {
        base.Awake();
        // Only the level's additions at start give a player part its thresholds.
        looseForce = 0f;
        breakForce = 0f;
    }

    protected override void Start()
    {
        base.Start();
        m_vehicle?.AddDetachPart(this);
    }

    protected override void Update()
    {
        if (isDetach && Owner.Parent != null) Owner.SetParent(null);
    }

    protected override void OnPartImpact(float speedSquared)
    {
        if (impacted) return;
        impacted = true;
        Invoke(endCooldown, ImpactCooldown);
        if (speedSquared > looseForce * looseForce) Detach(false);
        else if (speedSquared > 1f) dm?.AddDamage(1);
    }

    /// <summary>Counts a lost part every call; the part itself only comes off once. The player's part never hangs on a hinge.</summary>
    public void Detach(bool makeJoint)
    {
        dm?.DeductPart();
        if (!Loosen()) return;
        isDetach = true;
        Throw();
    }

    public override void Reattach()
    {
        if (!detached) return;
        isDetach = false;
        base.Reattach();
    }
}
