using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Opponents;

namespace Crashyard.Game.Vehicle;

/// <summary>
/// The damage record on every vehicle root: lost parts, accumulated damage, smoke, cash for hits on
/// opponents, and an opponent's death, freeze and removal. On the player's vehicle it also applies the
/// garage's upgrades and paint when the level starts.
/// </summary>
public sealed class DamageManager : Behaviour
{
    public const int CashPerPart = 40;
    public const int CashPerDamageStep = 96;
    public const float FreezeDelay = 5f;
    public const float PartsRemovalDelay = 10f;
    public const float VehicleRemovalDelay = 5f;

    /// <summary>An opponent dies once its damage comes within this much of its capacity.</summary>
    public const int DeathMargin = 50;

    public bool isAI;
    public bool isDead;
    public List<SceneObject> parts = new();
    public int totalParts;
    public int detachedParts;
    public bool overrideDamageValues;
    public float minVelocity;
    public float looseForce;
    public float breakForce;
    public SceneObject? smokeParticle;
    public SceneObject? impactParticle;
    public SceneObject? fireParticle;
    public SceneObject? explodeParticle;
    public bool useDeform;
    public int maxDamage = 1000;
    public int currentDamage;
    public int damageModifierAI = 1;
    public int damageModifierPlayer = 3;
    public IArenaDirector? aem;
    public int addedDamage;

    protected override void Start()
    {
        // A recycled opponent starts here again: the record starts whole.
        totalParts = parts.Count;
        detachedParts = 0;
        currentDamage = 0;
        isDead = false;
        if (isAI)
        {
            fireParticle?.SetActive(false);
            explodeParticle?.SetActive(false);
        }
        aem = LevelLinks.FindDirector(Runtime);
        smokeParticle?.SetActive(false);
        if (!isAI)
        {
            ApplyUpgradeValues();
            ApplyColorValues();
        }
        LevelLinks.SendToHub(Messages.RegisterOpponent);
        if (overrideDamageValues) AddToThresholds(minVelocity, looseForce, breakForce);
        var mode = LevelLinks.ActiveMode;
        addedDamage = !isAI ? 29 : LevelLinks.IsHuntMode(mode) ? 77 : 37;
    }

    /// <summary>The arena director's level settings for the player's vehicle.</summary>
    public void OverridePlayerValues(float vel, float looseF, float breakF) => AddToThresholds(vel, looseF, breakF);

    /// <summary>The arena director's settings for a survival opponent.</summary>
    public void OverrideAIValues(float vel, float looseF, float breakF, float torque, float antiroll)
    {
        AddToThresholds(vel, looseF, breakF);
        GetComponent<IAIDriverTuning>()?.AddTorqueAndAntiRoll(torque, antiroll);
    }

    // The thresholds as built, taken before the first addition: a recycled opponent gets a survival arena's
    // additions afresh, not on top of its last life's.
    private (float Deformer, float Dents, float[] Loose, float[] Break)? built;

    private void AddToThresholds(float vel, float looseF, float breakF)
    {
        built ??= Thresholds();
        var deformer = GetComponent<MeshDeformer>();
        if (deformer != null) deformer.MinImpactSpeed += vel;
        var aiDeformer = GetComponent<VehicleDamageAI>();
        if (aiDeformer != null) aiDeformer.minVelocity += vel;
        foreach (var part in parts)
        {
            var breakable = part?.GetComponent<BreakablePart>();
            if (breakable == null) continue;
            breakable.looseForce += looseF;
            breakable.breakForce += breakF;
        }
    }

    private (float, float, float[], float[]) Thresholds()
    {
        var loose = new float[parts.Count];
        var breaking = new float[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var breakable = parts[i]?.GetComponent<BreakablePart>();
            if (breakable == null) continue;
            loose[i] = breakable.looseForce;
            breaking[i] = breakable.breakForce;
        }
        return (GetComponent<MeshDeformer>()?.MinImpactSpeed ?? 0f, GetComponent<VehicleDamageAI>()?.minVelocity ?? 0f, loose, breaking);
    }

    private void RestoreThresholds()
    {
        if (built is not { } b) return;
        if (GetComponent<MeshDeformer>() is { } deformer) deformer.MinImpactSpeed = b.Deformer;
        if (GetComponent<VehicleDamageAI>() is { } dents) dents.minVelocity = b.Dents;
        for (int i = 0; i < parts.Count && i < b.Loose.Length; i++)
        {
            var breakable = parts[i]?.GetComponent<BreakablePart>();
            if (breakable == null) continue;
            breakable.looseForce = b.Loose[i];
            breakable.breakForce = b.Break[i];
        }
    }

    /// <summary>The garage's top speed, drive force and resistance for the player's vehicle.</summary>
    public void ApplyUpgradeValues()
    {
        var mode = LevelLinks.ActiveMode;
        if (LevelLinks.IsHuntMode(mode)) return;
        var profile = PlayerProfile.Of(Runtime);
        bool big = LevelLinks.IsBigMode(mode);
        int index = profile.GetInt(big ? ProfileKeys.CarBigIndex : ProfileKeys.CarIndex);
        float speed = profile.GetFloat(big ? ProfileKeys.BigSpeedValue(index) : ProfileKeys.SpeedValue(index));
        float force = profile.GetFloat(big ? ProfileKeys.BigForceValue(index) : ProfileKeys.ForceValue(index));
        float resist = profile.GetFloat(big ? ProfileKeys.BigResistValue(index) : ProfileKeys.ResistValue(index));
        var vehicle = GetComponent<VehicleController>();
        if (speed != 0f && force != 0f && vehicle != null)
        {
            vehicle.TopSpeed = speed;
            vehicle.MaxDriveForce = force;
        }
        if (useDeform)
        {
            int added = (int)MathF.Ceiling(resist * 100f);
            Log.Info($"Applying additional maxDamage: {maxDamage.ToString(CultureInfo.InvariantCulture)}, + {added.ToString(CultureInfo.InvariantCulture)}");
            maxDamage += added;
        }
        else breakForce = resist;
    }

    /// <summary>The stored body colour on every car-paint material of the body, except bumpers and side panels.</summary>
    public void ApplyColorValues()
    {
        var mode = LevelLinks.ActiveMode;
        string colorArray = "";
        if (!LevelLinks.IsHuntMode(mode))
        {
            var profile = PlayerProfile.Of(Runtime);
            bool big = LevelLinks.IsBigMode(mode);
            int index = profile.GetInt(big ? ProfileKeys.CarBigIndex : ProfileKeys.CarIndex);
            colorArray = profile.GetString(big ? ProfileKeys.BigCarColor(index) : ProfileKeys.CarColor(index));
        }
        Log.Debug("colorArray = " + colorArray);
        if (colorArray.Length == 0) return;
        if (ProfileFormats.ParseColor(colorArray) is not { } color)
        {
            Log.Warning($"Stored body colour '{colorArray}' is not three numbers; the paint is left as it is.");
            return;
        }
        var deformer = GetComponent<MeshDeformer>();
        if (deformer == null) return;
        foreach (var renderer in deformer.Meshes)
        {
            if (renderer == null || CarPaint.IsTrim(renderer.Owner.Name)) continue;
            CarPaint.Paint(Runtime, renderer, color);
        }
    }

    /// <summary>One part lost: damage, cash for an opponent's part, and death when at most one part is left.</summary>
    public void DeductPart()
    {
        detachedParts += 1;
        currentDamage += addedDamage;
        if (detachedParts < totalParts && PaysCash()) LevelLinks.SendToHub(Messages.AddCashForPartDeducted, CashPerPart);
        if (isAI && PartsRunOut) Die();
    }

    /// <summary>The same as <see cref="JustAddDamage"/>; the amount is not used.</summary>
    public void AddDamage(int amount) => JustAddDamage();

    /// <summary>One damage step without losing a part.</summary>
    public void JustAddDamage()
    {
        int step;
        if (LevelLinks.ActiveMode == ModeManager.ModeType.TankRunMode) step = addedDamage * 10;
        else step = LevelLinks.TimesPlayed(aem) < 4 ? addedDamage / 2 : addedDamage;
        currentDamage += step;
        if (currentDamage < maxDamage && PaysCash()) LevelLinks.SendToHub(Messages.AddCashForPartDeducted, CashPerDamageStep);
        if (currentDamage >= maxDamage / 2) smokeParticle?.SetActive(true);
        if (isAI && DamageRunsOut) Die();
    }

    // The two ways an opponent's record runs out; the health bar reads the same rules.
    private bool PartsRunOut => detachedParts > totalParts - 2;

    private bool DamageRunsOut => currentDamage > maxDamage - DeathMargin;

    /// <summary>
    /// How much is left before the death rule strikes, from 1 (untouched) to 0 (a wreck): the nearer of the
    /// parts it may still lose and the damage it may still take.
    /// </summary>
    public float LifeLeft
    {
        get
        {
            int partsToLose = totalParts - 1;
            float parts = partsToLose > 0 ? (float)(partsToLose - detachedParts) / partsToLose : 1f;
            int capacity = maxDamage - DeathMargin;
            float damage = capacity > 0 ? (float)(capacity - currentDamage) / capacity : 0f;
            return Math.Clamp(Math.Min(parts, damage), 0f, 1f);
        }
    }

    private bool PaysCash() => isAI && !isDead && LevelLinks.InGame && !LevelLinks.SpecialMode(aem);

    private void Die()
    {
        // A wreck still takes hits: it dies once, with one freeze and one removal.
        if (isDead) return;
        Invoke(freeze, FreezeDelay);
        explodeParticle?.SetActive(true);
        fireParticle?.SetActive(true);
        isDead = true;
        Invoke(removeParts, PartsRemovalDelay);
    }

    // Made once: a recycled opponent dies again at every life.
    private readonly Action freeze, removeParts, removeWreck;

    public DamageManager()
    {
        freeze = Freeze;
        removeParts = RemoveParts;
        removeWreck = RemoveWreck;
    }

    private void Freeze()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        body.DetectCollisions = false;
        body.IsKinematic = true;
    }

    private void RemoveParts()
    {
        // A pooled wreck's parts are only put away: they go back on the car when it is recycled.
        bool pooled = Owner.GetComponent<Arena.PooledOpponent>() != null;
        foreach (var part in parts)
        {
            if (pooled) part.SetActive(false);
            else Destroy(part);
        }
        Invoke(removeWreck, VehicleRemovalDelay);
    }

    private void RemoveWreck()
    {
        if (!Arena.OpponentPool.Recycle(Owner)) Destroy(Owner);
    }

    /// <summary>Puts a wreck back together as it was built: every part back on, the body moving freely again.</summary>
    public void RestoreWhole()
    {
        foreach (var part in parts)
        {
            if (part == null || part.IsDestroyed) continue;
            part.GetComponent<BreakablePart>()?.Reattach();
            part.SetActive(true);
        }
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
            body.DetectCollisions = true;
        }
        smokeParticle?.SetActive(false);
        fireParticle?.SetActive(false);
        explodeParticle?.SetActive(false);
        RestoreThresholds();
    }
}
