using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Weapons;

/// <summary>
/// A turret that turns by itself to the nearest live opponent and pitches its gun at it; in tank run it is
/// the AI tank's, aims at the player's vehicle and fires on its own every <see cref="fireTimer"/> seconds.
/// </summary>
public sealed class Turret_CS : Behaviour, ITargetLock, IAimReport
{
    public const float FirstSearch = 3f;
    public const float SearchPeriod = 1f;

    /// <summary>Seconds the turret's own aim rests after the turret or gun keys let go, so a hand-laid shot can be fired.</summary>
    public const float ManualHold = 2f;

    public bool revertCannonY;
    public bool isAi;
    public List<Transform> targets = new();
    public Transform? target;
    public Transform? gun;
    public float turretDegreesPerSecond = 45f;
    public float gunDegreesPerSecond = 45f;
    public float maxGunAngle = 45f;
    public Quaternion qTurret = Quaternion.Identity, qGun = Quaternion.Identity, qGunStart = Quaternion.Identity;
    public bool canSeek = true;
    public ArenaEndlessManager? aem;
    public float fireTimer = 3f;
    public float currentTimerTime;
    public bool coolingDown;

    /// <summary>The launcher an AI turret fires; found on the vehicle when not set.</summary>
    public TankShellFire? launcher;

    private AimAnchorCache aimAnchor;
    private float manualUntil = float.NegativeInfinity;

    protected override void Start()
    {
        if (gun != null) qGunStart = gun.LocalRotation;
        aem = LevelLinks.Hub?.GetComponent<ArenaEndlessManager>();
        launcher ??= GetComponentInParent<TankShellFire>();
        if (LevelLinks.ActiveMode == ModeManager.ModeType.TankRunMode) isAi = true;
        if (isAi) InvokeRepeating(FindAnyClosestTarget, FirstSearch, SearchPeriod);
        else InvokeRepeating(FindClosestTarget, FirstSearch, SearchPeriod);
        canSeek = true;
    }

    public void SetCanSeek(bool status) => canSeek = status;

    /// <summary>The turret or gun is being laid by hand: the turret's own aim rests for <see cref="ManualHold"/> seconds.</summary>
    public void HoldAim() => manualUntil = Time.Time + ManualHold;

    public bool LaidByHand => Time.Time < manualUntil;

    public void FindClosestTarget()
    {
        if (!canSeek) return;
        LevelLinks.SendToHub(Messages.CleanUpOpponents);
        var opponents = aem?.aiTransforms;
        target = opponents == null || opponents.Count == 0 ? null : ClosestTarget.Pick(opponents, Transform.Position);
    }

    public void FindAnyClosestTarget()
    {
        var player = GameManager.I?.playerObject;
        if (targets.Count == 0 && player != null) targets.Add(player.Transform);
        target = ClosestTarget.Pick(targets, Transform.Position);
    }

    protected override void Update()
    {
        if (target != null && !canSeek && (target.Owner.IsDestroyed || ClosestTarget.IsDead(target)))
        {
            FindFirst<TankLockTarget>()?.LockToggleOnClick();
            target = null;
            canSeek = true;
        }
        if (target == null || target.Owner.IsDestroyed) return;
        float dt = Time.DeltaTime;
        if (!LaidByHand) Aim(aimAnchor.PointOn(target), isAi ? Random.Range(-1f, 1f) * (revertCannonY ? -1f : 1f) : 0f, dt);
        if (isAi) FireOnTimer(dt);
    }

    /// <summary>Turns the turret about its own up axis towards the point, and the gun's pitch within its reach.</summary>
    public void Aim(Vector3 point, float jitter, float dt)
    {
        var up = Transform.Up;
        var offset = point - Transform.Position;
        float h = Vector3.Dot(up, offset);
        var flat = offset - up * h;
        if (flat.LengthSquared() < 1e-6f) return;
        qTurret = MathX.LookRotation(flat, up);
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, qTurret, turretDegreesPerSecond * dt);
        if (gun == null) return;
        qGun = MathX.LookRotation(new Vector3(jitter, h, flat.Length()), Vector3.UnitY);
        if (MathX.QuaternionAngle(qGun, qGunStart) <= maxGunAngle)
            gun.LocalRotation = MathX.RotateTowards(gun.LocalRotation, qGun, gunDegreesPerSecond * dt);
    }

    public bool AimsAt(float maxDegrees, float maxDistance)
    {
        if (target == null || target.Owner.IsDestroyed || ClosestTarget.IsDead(target)) return false;
        var muzzle = gun ?? Transform;
        var toTarget = aimAnchor.PointOn(target) - muzzle.Position;
        return toTarget.Length() <= maxDistance && MathX.Angle(muzzle.Forward, toTarget) <= maxDegrees;
    }

    private void FireOnTimer(float dt)
    {
        if (coolingDown)
        {
            currentTimerTime += dt;
            if (currentTimerTime < fireTimer) return;
            coolingDown = false;
            currentTimerTime = 0f;
            return;
        }
        // No shots before the start or over the end screens.
        if (!LevelLinks.InGame) return;
        launcher?.FireProjectile();
        coolingDown = true;
    }
}
