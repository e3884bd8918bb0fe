using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Vehicle;

/// <summary>
/// The game's additions to the kit's mesh deformer: every dent is a damage step (at most one per half
/// second) and, on an opponent, cash for the hit; and the repair window that puts lost parts back.
/// </summary>
public sealed class VehicleDamage : Behaviour
{
    public const float DamageCooldownTime = 0.5f;
    public const float RepairWindow = 3.5f;
    public const int CashPerImpact = 64;
    public const float SpeedAchievementSpeed = 100f;

    public DamageManager? dm;
    public bool repairReset;
    public bool damageCooldown;

    private MeshDeformer? deformer;
    private VehicleController? vehicle;
    private float repairEnds;

    // Made with the car: a recycled car listens again at every life, and a dent starts the cooldown all
    // through a fight, the first dent of each car included.
    private readonly Action<MeshDeformer> onDented;
    private readonly Action endCooldown;

    public VehicleDamage()
    {
        onDented = OnDented;
        endCooldown = EndCooldown;
    }

    private void EndCooldown() => damageCooldown = false;

    protected override void Awake()
    {
        dm ??= GetComponent<DamageManager>();
        deformer = GetComponent<MeshDeformer>();
        vehicle = GetComponent<VehicleController>();
    }

    protected override void OnEnable()
    {
        if (deformer != null) deformer.Dented += onDented;
    }

    protected override void OnDisable()
    {
        if (deformer != null) deformer.Dented -= onDented;
    }

    private void OnDented(MeshDeformer _) => OnImpact();

    /// <summary>The game's reaction to one dent of the kit deformer.</summary>
    internal void OnImpact()
    {
        if (dm == null) return;
        if (!dm.isAI && vehicle != null && vehicle.Speed > SpeedAchievementSpeed) LevelLinks.ReportAchievement(Runtime, "Speed", 0);
        if (damageCooldown) return;
        damageCooldown = true;
        dm.JustAddDamage();
        if (dm.isAI && !LevelLinks.SpecialMode(dm.aem)) LevelLinks.SendToHub(Messages.CashOnImpact, CashPerImpact);
        Invoke(endCooldown, DamageCooldownTime);
    }

    /// <summary>Opens the repair window and puts back up to <paramref name="howMuch"/> lost parts, in list order. Not on opponents.</summary>
    public void RepairReset(int howMuch)
    {
        if (dm == null || dm.isAI) return;
        repairReset = true;
        repairEnds = Time.FixedTime + RepairWindow;
        deformer?.StartRepair();
        if (dm.detachedParts >= 1)
        {
            int putBack = 0;
            foreach (var part in dm.parts)
            {
                if (putBack >= howMuch) break;
                var breakable = part?.GetComponent<BreakablePart>();
                if (breakable == null || !breakable.detached) continue;
                breakable.Reattach();
                putBack++;
            }
        }
        dm.detachedParts = Math.Max(0, dm.detachedParts - howMuch);
    }

    protected override void FixedUpdate()
    {
        if (!repairReset || dm == null) return;
        // The window is counted in physics steps so it always spans the same number of them.
        if (Time.FixedTime > repairEnds + 1e-3f)
        {
            repairReset = false;
            deformer?.StopRepair();
            return;
        }
        if (dm.useDeform) dm.currentDamage = Math.Max(0, dm.currentDamage - 2);
    }
}
