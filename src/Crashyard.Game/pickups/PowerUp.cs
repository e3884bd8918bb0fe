using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Services;
using Crashyard.Game.UI.InGame;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Pickups;

/// <summary>
/// A pickup on the arena floor: it spins, and the player's chassis touching it asks for an advert at the
/// pickup placement, then tells the hub what was taken. A bomb goes off under any vehicle, player or
/// opponent, and throws it into the air; it re-arms on its own after a while when nobody hides it.
/// </summary>
public sealed class PowerUp : Behaviour, ITriggerEnterHandler
{
    public const float RearmSeconds = 3f;
    public const float BlastSeconds = 0.9f;
    public const float SoundVolume = 0.8f;
    public const float MinUpwardsModifier = 4f, MaxUpwardsModifier = 5f;

    /// <summary>The advert marker floating over the pickup, made on first need.</summary>
    public SceneObject? AdsIcon;

    public float rotationSpeed = 60f;
    public bool giveHealth;
    public bool giveBoost;
    public bool giveStrenght;
    public bool isCoin;
    public bool explode;
    public SceneObject? fuseParticle;
    /// <summary>The blast: an effect that bursts each time it is switched on.</summary>
    public SceneObject? explodeParticle;
    public float radius;
    public float power;
    public float explosionOffset = 3f;
    public bool bombExploded;
    public int coinValue;

    /// <summary>The vehicle that last set the bomb off.</summary>
    public SceneObject? lastVictim;

    /// <summary>What turns; the pickup itself when not set. Turning only the look keeps the trigger still.</summary>
    public Transform? spinner;

    /// <summary>The kind word of the run line's pickup counts.</summary>
    public string Kind => explode ? PickupKinds.Bomb : isCoin ? PickupKinds.Coin : giveHealth ? PickupKinds.Repair
        : giveBoost ? PickupKinds.Boost : giveStrenght ? PickupKinds.Strength : "";

    protected override void Awake()
    {
        if (!explode) return;
        fuseParticle?.SetActive(true);
        // Made with the bomb, so its first blast in a fight makes none.
        endBlast = EndBlast;
        rearm = Rearm;
        detachPanels = DetachPanels;
    }

    public const string AdsIconName = "Ads icon";
    public static readonly Vector3 AdsIconOffset = new(0f, 1.5f, 0f);

    protected override void OnEnable()
    {
        bombExploded = false;
        ShowAdsIcon(AdsManager.instance?.StructAds.StructAds.TryGetValue(nameof(PositionAds.gameplay_items), out var entry) == true && entry.IsShow == 1);
        if (explode) explodeParticle?.SetActive(false);
    }

    /// <summary>While the pickup placement is on, a marker floats over the pickup: taking it may show an advert.</summary>
    private void ShowAdsIcon(bool on)
    {
        if (!on)
        {
            AdsIcon?.SetActive(false);
            return;
        }
        if (AdsIcon == null && Runtime.Templates.Get(AdsIconName) is { } template) AdsIcon = Instantiate(template, Transform.Position, Transform.Rotation);
        if (AdsIcon == null) return;
        AdsIcon.SetActive(true);
        AdsIcon.SetParent(Owner);
        AdsIcon.Transform.LocalPosition = AdsIconOffset;
        AdsIcon.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
    }

    protected override void Update() =>
        (spinner ?? Transform).Rotate(new Vector3(0f, rotationSpeed * Time.DeltaTime, 0f));

    public void OnTriggerEnter(Collider other)
    {
        var hit = other.Owner;
        if (hit.Tag == Tags.Chasis && hit.Layer == Layers.ThePlayer) Take();
        if (hit.Layer == Layers.ThePlayer || hit.Layer == Layers.OtherPlayer) GoOff(hit);
    }

    private void Take()
    {
        if (isCoin) Ask(coinTaken ??= CoinTaken);
        if (giveHealth) Ask(repairTaken ??= RepairTaken);
        if (giveBoost) Ask(boostTaken ??= BoostTaken);
        if (giveStrenght) Ask(strengthTaken ??= StrengthTaken);
        AdsIcon?.SetActive(false);
    }

    // What taking the pickup does once the advert placement is done, kept so a pickup taken again makes no delegate.
    private Action? coinTaken, repairTaken, boostTaken, strengthTaken, bombAchievement;

    private void CoinTaken()
    {
        LevelLinks.SendToHub(Messages.CoinCollected, Owner);
        PlaySound(MenuHandlerGameplay.Instance?.coinsSFX);
    }

    private void RepairTaken()
    {
        LevelLinks.SendToHub(Messages.RepairPowerUp, Owner);
        LevelLinks.ReportAchievement(Runtime, "Health", 0);
        PlaySound(MenuHandlerGameplay.Instance?.coinsSFX);
    }

    private void BoostTaken()
    {
        LevelLinks.SendToHub(Messages.BoostPowerUp, Owner);
        PlaySound(MenuHandlerGameplay.Instance?.batterySFX);
    }

    private void StrengthTaken() => LevelLinks.SendToHub(Messages.StrengthPowerUp, Owner);

    private void ReportBomb() => LevelLinks.ReportAchievement(Runtime, "Bomb", 0);

    private static void Ask(Action done) => AdsManager.RequestInterstitial(PositionAds.gameplay_items, done);

    private void GoOff(SceneObject hit)
    {
        if (!explode || bombExploded) return;
        bombExploded = true;
        PlaySound(MenuHandlerGameplay.Instance?.blastSFX);
        explodeParticle?.SetActive(true);
        // Off again before the bomb is hidden, so showing the bomb again does not burst it.
        Invoke(endBlast ??= EndBlast, BlastSeconds);
        if (hit.Layer == Layers.ThePlayer) Ask(bombAchievement ??= ReportBomb);

        var centre = Transform.Position + new Vector3(Random.Range(-explosionOffset, explosionOffset), 0f, Random.Range(-explosionOffset, explosionOffset));
        var root = hit.Root;
        lastVictim = root;
        var body = root.GetComponent<Rigidbody>();
        if (body != null)
        {
            float force = power * Random.Range(1f, 2f);
            body.AddExplosionForce(force, centre, radius, Random.Range(MinUpwardsModifier, MaxUpwardsModifier), ForceMode.Impulse);
            if (Log.Listening) Log.Info($"Bomb threw {root.Name}");
        }
        ExplosionDamage.Deform(root, centre);
        if (root.GetComponent<VehicleController>() != null)
        {
            // One victim at a time: the bomb re-arms long after its panels have come off.
            detachVictim = root;
            Invoke(detachPanels ??= DetachPanels, Random.Range(0f, ExplosionDamage.MaxDetachDelay));
        }
        // Straight to the pickups' manager: the first message of a name looks up every receiver on the hub, in the middle of a fight.
        PowerUpManager.Instance?.ExplosionPowerUp(Owner);
        AdsIcon?.SetActive(false);
        Invoke(rearm ??= Rearm, RearmSeconds);
    }

    // Kept, so a blast makes no delegates and no lists.
    private Action? endBlast, rearm, detachPanels;
    private SceneObject? detachVictim;
    // Room for a car's panels and a bomb's look from the start, so no blast grows them.
    private readonly List<BreakablePart> victimParts = new(32);

    /// <summary>The bomb's renderers, hidden while it blows: filled at each blast.</summary>
    public List<MeshRenderer> Look { get; } = new(8);

    private void DetachPanels()
    {
        if (detachVictim == null) return;
        ExplosionDamage.Detach(detachVictim, Random, victimParts);
        detachVictim = null;
    }

    private void EndBlast() => explodeParticle?.SetActive(false);

    private void Rearm() => bombExploded = false;

    /// <summary>A flat one-shot from an object beside the pickup that removes itself when the clip ends.</summary>
    private void PlaySound(AudioClip? clip) => PickupSound.Play(Runtime, clip, Owner.Parent, SoundVolume);
}
