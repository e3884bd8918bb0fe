using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Game.Vehicle.Player;

/// <summary>
/// The level rules of the player's own vehicle: nitro boost, dead zones, pickups with their cash and
/// win counting, the time lost on traffic in endless timing levels, and health lost in hard impacts.
/// </summary>
public sealed class PlayerHandler : Behaviour, ITriggerEnterHandler, ICollisionEnterHandler
{
    public const string TakenPointsName = "Taken Points";
    public const float BatteryEnergy = 35f;
    public const float HitCooldown = 3f;
    public const float TrafficPenaltySeconds = 5f;

    public enum collectableAttributes { Battery = 0, TwentyFiveCoins = 1, FiftyCoins = 2, HundredCoins = 3, FiveHundredCoins = 4 }

    public enum ringAttributes { RingBigPassCollider = 0, RingMediumPassCollider = 1, RingSmallPassCollider = 2 }

    public SceneObject? player;
    public Rigidbody? playerRigid;
    public int totalCoins;
    public float totalEnergy;
    public float totalHP;
    public bool gameover;
    public Template? takenPointsLabel;
    public PlayerHealth? playerHP;
    public bool canBeHit = true;
    // Made once: every hard knock starts the cooldown.
    private Action? endHitCooldown;
    public float maxDrive, maxSpeed;
    public SceneObject? boostParticles;
    public DamageManager? dm;

    /// <summary>The nitro reserve (capacity, rates and what is left), shown by the boost meter.</summary>
    public BoostMeter Boost { get; } = new();

    private VehicleController? controller;
    private bool boosting, launchDue;

    private bool IsPlayersRecord => dm != null && !dm.isAI;

    /// <summary>True while the nitro burns.</summary>
    public bool Boosting => boosting;

    protected override void Start()
    {
        dm = GetComponent<DamageManager>();
        controller = GetComponent<VehicleController>();
        if (!IsPlayersRecord) boostParticles?.SetActive(false);
        Boost.Fill();
        // Taken after the damage record applied the garage upgrades; the boost writes these back.
        if (controller != null)
        {
            maxDrive = controller.MaxDriveForce;
            maxSpeed = controller.TopSpeed;
        }
        if (boostParticles?.GetComponent<AudioSource>() is { } boostSound) Invoke(() => boostSound.Enabled = true, 1f);
        takenPointsLabel = Runtime.Templates.Get(TakenPointsName);
        player = FindWithTag(Tags.Player);
        playerRigid = player?.GetComponent<Rigidbody>();
        totalEnergy = FindByName(ObjectNames.GameManagers) != null ? GameManager.I?.totalEnergy ?? 100f : 100f;
        playerHP = GetComponent<PlayerHealth>();
        if (playerHP != null) totalHP = playerHP.currentHealth;
    }

    protected override void Update()
    {
        if (!IsPlayersRecord || controller == null) return;
        bool wanted = Input.GetAxis(InputAxes.Nitro) > 0f && GameManager.I is { inGame: true };
        boosting = Boost.Step(wanted, Time.DeltaTime);
        if (Boost.Launched) launchDue = true;
        boostParticles?.SetActive(boosting);
        controller.MaxDriveForce = boosting ? maxDrive + BoostMeter.DriveForceBonus : maxDrive;
        controller.TopSpeed = boosting ? maxSpeed + BoostMeter.TopSpeedBonus : maxSpeed;
    }

    /// <summary>
    /// Written after the driver's pedals in each physics step (this handler sits after the input on the
    /// vehicle): the start brake holds the car until the signal, and a boost is full throttle with a kick as it is lit.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (controller == null) return;
        if (GameManager.I is { brakeOnStart: true })
        {
            controller.ThrottleInput = 0f;
            controller.BrakeInput = 1f;
            launchDue = false;
            return;
        }
        if (boosting) controller.ThrottleInput = 1f;
        if (launchDue && controller.Body is { } body)
        {
            launchDue = false;
            body.AddForce(Transform.Forward * BoostMeter.LaunchSpeedGain, ForceMode.VelocityChange);
        }
    }

    public void OnTriggerEnter(Collider col)
    {
        var game = GameManager.I;
        var mode = ModeManager.Instance?.activeGameMode;
        if (col.Owner.Tag == Tags.DeadZone && IsPlayersRecord && mode is not (ModeManager.ModeType.TankMode or ModeManager.ModeType.MechMode) && mode != null)
            game?.ResetVehicleAtSpawnPoint();
        if (gameover || game is not { inGame: true }) return;
        var pickup = col.Owner;
        if (pickup.Tag == nameof(collectableAttributes.Battery))
        {
            totalEnergy += BatteryEnergy;
            pickup.SetActive(false);
            SoundEffects(MenuHandlerGameplay.Instance?.batterySFX);
            player?.SendMessage(Messages.DisableLowBattery);
        }
        else if (CoinValue(pickup.Tag) is int coin)
        {
            Collect(pickup, coin);
            if (game.collectCoinsForWin)
            {
                game.AddScore(coin);
                game.DeductCoins();
            }
        }
        else if (RingValue(pickup.Tag) is int ring)
        {
            if (pickup.Tag == nameof(ringAttributes.RingMediumPassCollider)) Log.Info("ring medium...");
            Collect(pickup, ring);
            if (game.passRingsForWin)
            {
                game.AddScore(ring);
                game.DeductRings();
            }
        }
    }

    public static int? CoinValue(string tag) => tag switch
    {
        nameof(collectableAttributes.TwentyFiveCoins) => 25,
        nameof(collectableAttributes.FiftyCoins) => 50,
        nameof(collectableAttributes.HundredCoins) => 100,
        nameof(collectableAttributes.FiveHundredCoins) => 500,
        _ => null,
    };

    public static int? RingValue(string tag) => tag switch
    {
        nameof(ringAttributes.RingBigPassCollider) => 75,
        nameof(ringAttributes.RingMediumPassCollider) => 150,
        nameof(ringAttributes.RingSmallPassCollider) => 250,
        _ => null,
    };

    private void Collect(SceneObject pickup, int value)
    {
        totalCoins += value;
        pickup.SetActive(false);
        SoundEffects(MenuHandlerGameplay.Instance?.coinsSFX);
        TakenPointsLabel(value);
    }

    public void OnCollisionEnter(Collision c)
    {
        if (Scenes.Active.BuildIndex == 0) return;
        var game = GameManager.I;
        if (game == null) return;
        if (game.sendScoreAtFail && c.Tag == Tags.WaypointCar) LoseTrafficTime();
        TakeImpact(c.RelativeVelocity.LengthSquared(), c.Tag);
    }


    /// <summary>A hard impact costs score and health, at most once per cooldown; health gone fails the run.</summary>
    internal void TakeImpact(float relativeSpeedSquared, string otherTag)
    {
        var game = GameManager.I;
        // The hunt vehicles are indestructible: their hull health is a read-out, never a way to lose.
        if (playerHP == null || game == null || LevelLinks.IsHuntMode(LevelLinks.ActiveMode)) return;
        if (!canBeHit || !HardImpactRule.IsHard(relativeSpeedSquared, game.maxImpactSpeed, otherTag)) return;
        canBeHit = false;
        Invoke(endHitCooldown ??= () => canBeHit = true, HitCooldown);
        game.currentLevelScore -= game.impactPenalty;
        playerHP.currentHealth -= playerHP.damagePerHit;
        totalHP = playerHP.currentHealth;
        if (playerHP.currentHealth > 0f || !game.inGame) return;
        game.inGame = false;
        game.EndGame(GameManager.Fail);
    }

    /// <summary>Touching traffic in an endless timing level costs five seconds of the countdown, every time.</summary>
    internal void LoseTrafficTime()
    {
        var menu = MenuHandlerGameplay.Instance;
        SoundEffects(menu?.crashSFX);
        if (TimeManager.I is { } clock) clock.timeToComplete -= TrafficPenaltySeconds;
        var label = menu?.lostPointsLabel;
        if (label == null) return;
        if (label.GetComponentInChildren<Engine.UI.Text>(true) is { } text) text.Value = "-5 sec lost!";
        label.SetActive(true);
        Invoke(() => label.SetActive(false), 0.6f);
    }

    /// <summary>Plays a clip once, flat, from a short-lived child named after it.</summary>
    public void SoundEffects(AudioClip? clip)
    {
        if (clip == null) return;
        var o = Runtime.CreateObject(clip.Name, Owner);
        o.AddComponent<AudioSource>(a => { a.Clip = clip; a.SpatialBlend = 0f; a.Volume = 0.25f; }).Play();
        Destroy(o, clip.Length);
    }

    /// <summary>A floating "+points" label on the HUD, when the level has the template.</summary>
    public void TakenPointsLabel(int points)
    {
        var canvas = MenuHandlerGameplay.Instance?.gameplayCanvas;
        if (takenPointsLabel == null || canvas == null) return;
        var label = Instantiate(takenPointsLabel, canvas.Transform.Position, System.Numerics.Quaternion.Identity, canvas);
        if (label.GetComponentInChildren<Engine.UI.Text>(true) is { } text)
            text.Value = "+" + points.ToString(CultureInfo.InvariantCulture);
    }
}
