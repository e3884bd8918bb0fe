using System.Collections;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Vehicle;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Pickups;

/// <summary>
/// The arena's pickups, on the hub beside the arena director: places the power-ups at level start and the
/// coins when the director asks, runs each pickup's effect with its notice, sends taken pickups back to
/// another spawn point after a delay, and may drop a repair kit where an opponent died. Counts what the
/// player took for the run line.
/// </summary>
public sealed class PowerUpManager : Behaviour, IRunCounters
{
    public const string OccupiedLog = "Already occupied spawn transform, calculating new one...";
    public const int DropDrawAbove = 50;
    public const float BoostForward = 20000f, BoostUp = 5000f;

    /// <summary>Repair kits built at level load for the drops at wrecks; a drop that finds none left builds one.</summary>
    public const int KitStock = 4;

    public int spawnDelay = 10;
    public SceneObject? powerUpLabel;
    public Template? medKit;
    public Transform? spawnPositions;
    public Transform[] spawnPosition = [];
    public List<SceneObject> powerUps = new();
    public Transform? coinSpawnPositions;
    public Transform[] coinSpawnPosition = [];
    public List<SceneObject> coins = new();

    private readonly int[] taken = new int[PickupKinds.All.Length];
    private readonly Stack<SceneObject> kits = new();

    public static PowerUpManager? Instance => SceneInstance<PowerUpManager>.Get();

    /// <summary>How many of a kind the player took this run; 0 for a word that is no kind.</summary>
    public int Taken(string kind) => Array.IndexOf(PickupKinds.All, kind) is int i and >= 0 ? taken[i] : 0;

    // After the director (-50), so the mode is known, and before the first frame of any pickup.
    public override int StartOrder => -40;

    protected override void Awake()
    {
        spawnPosition = ChildrenOf(spawnPositions);
        // Coins wait for the director: only the survival runs collect them.
        foreach (var c in coins) c?.SetActive(false);
    }

    protected override void Start()
    {
        var mode = ModeManager.Instance?.activeGameMode ?? ModeType.ArenaEndless;
        bool noHealth = mode is ModeType.TankMode or ModeType.MechMode;
        int bombs = 0;
        foreach (var p in powerUps)
        {
            if (p == null) continue;
            if (p.GetComponent<PowerUp>() is { explode: true }) bombs++;
            if (noHealth && p.GetComponent<PowerUp>() is { giveHealth: true }) continue;
            Place(p, spawnPosition);
        }
        StockKits();
        // Every pickup may be waiting to come back at once, and every bomb going off.
        respawns.Stock(powerUps.Count + coins.Count);
        blasts.Stock(bombs);
        // Their wait and their room on the points too, so the first to come back makes nothing. A point drawn again
        // stands, so any of the pickups and dropped kits may end up on one point.
        WaitSeconds.Reuse(ref respawnWait, spawnDelay);
        MakeRoom(spawnPosition, powerUps.Count + KitStock);
    }

    // Made while the level loads: a pickup coming back to a point that never held one grows no list.
    private static void MakeRoom(Transform[] points, int pickups)
    {
        foreach (var point in points) point.Owner.MakeRoomForChildren(pickups);
    }

    // A kit is some thirty objects and components: built while the level loads, a drop in a fight builds none.
    private void StockKits()
    {
        if (medKit == null) return;
        var store = Runtime.CreateObject("Repair Kit Stock");
        store.SetActive(false);
        while (kits.Count < KitStock)
        {
            var kit = Instantiate(medKit, Vector3.Zero, Quaternion.Identity, store);
            kit.SetActive(false);
            kit.SetParent(null);
            kits.Push(kit);
        }
        Destroy(store);
    }

    private static Transform[] ChildrenOf(Transform? parent) =>
        parent == null ? [] : parent.Owner.Children.Select(c => c.Transform).ToArray();

    /// <summary>
    /// Moves a pickup to a drawn spawn point and under it; an occupied point gets one more draw, which
    /// stands whatever it holds, so two pickups may share a point.
    /// </summary>
    public void Place(SceneObject pickup, Transform[] points)
    {
        if (points.Length == 0) return;
        var point = points[Random.Range(0, points.Length)];
        if (point.Owner.Children.Count > 0)
        {
            Log.Info(OccupiedLog);
            point = points[Random.Range(0, points.Length)];
        }
        pickup.SetParent(point.Owner);
        pickup.Transform.Position = point.Position;
    }

    /// <summary>The nearest pickup on show within <paramref name="reach"/> metres of <paramref name="from"/>, coins included; null when none.</summary>
    public Transform? NearestShown(Vector3 from, float reach, bool bombs)
    {
        Transform? best = null;
        float bestDistance = reach * reach;
        Nearest(powerUps, from, bombs, ref best, ref bestDistance);
        Nearest(coins, from, bombs, ref best, ref bestDistance);
        return best;
    }

    private static void Nearest(List<SceneObject> pickups, Vector3 from, bool bombs, ref Transform? best, ref float bestDistance)
    {
        for (int i = 0; i < pickups.Count; i++)
        {
            var p = pickups[i];
            if (p == null || !p.ActiveInHierarchy || (!bombs && p.GetComponent<PowerUp>() is { explode: true })) continue;
            float d = Vector3.DistanceSquared(p.Transform.Position, from);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = p.Transform;
        }
    }

    public void SpawnCoins()
    {
        coinSpawnPosition = ChildrenOf(coinSpawnPositions);
        MakeRoom(coinSpawnPosition, coins.Count);
        foreach (var c in coins)
        {
            if (c == null) continue;
            c.SetActive(true);
            Place(c, coinSpawnPosition);
        }
    }

    /// <summary>Even odds of a repair kit at an opponent's wreck; once taken it joins the other pickups.</summary>
    public void DropHealth(Vector3 at)
    {
        if (Random.Range(1, 100) <= DropDrawAbove || medKit == null) return;
        SceneObject? kit = null;
        while (kit == null && kits.Count > 0)
        {
            var next = kits.Pop();
            if (!next.IsDestroyed) kit = next;
        }
        if (kit == null) Instantiate(medKit, at, Quaternion.Identity);
        else
        {
            kit.Transform.Position = at;
            kit.Transform.Rotation = Quaternion.Identity;
            kit.SetActive(true);
        }
        Log.Info("Repair kit dropped");
    }

    public void SendPowerUpToRespawn(SceneObject pickup) => Respawn(pickup, spawnPosition, spawnDelay);

    public void SendCoinToRespawn(SceneObject coin) =>
        Respawn(coin, coinSpawnPosition, Random.Range(1, Math.Max(2, spawnDelay)));

    // Made once where the delay repeats: a wait only says how long, so routines under way may share one. Kept by
    // the manager, as the taken lines are, rather than static: the class's statics would be made by the first
    // blast or pickup of a fight, the first thing to touch them.
    private readonly WaitSeconds oneSecond = new(1f);
    private WaitSeconds? respawnWait;

    // Routines kept for the pickups taken and the bombs gone off all through a fight. A run takes what it is for
    // from these fields in its first step, which runs at once, before any other run can be started.
    private readonly KeptRoutines respawns, blasts;
    private SceneObject? nextPickup;
    private Transform[] nextPoints = [];
    private float nextDelay;
    private List<MeshRenderer>? nextLook;

    public PowerUpManager()
    {
        respawns = new KeptRoutines(this, Respawns);
        blasts = new KeptRoutines(this, Blasts);
    }

    private void Respawn(SceneObject pickup, Transform[] points, float delay)
    {
        (nextPickup, nextPoints, nextDelay) = (pickup, points, delay);
        respawns.Run();
    }

    private IEnumerator Respawns()
    {
        while (true)
        {
            var pickup = nextPickup!;
            pickup.SetActive(false);
            Place(pickup, nextPoints);
            yield return WaitSeconds.Reuse(ref respawnWait, nextDelay);
            if (!pickup.IsDestroyed) pickup.SetActive(true);
            yield return Routine.Rest;
        }
    }

    // ---- effects, each reached by its message from the pickup ----

    public void CoinCollected(SceneObject coin)
    {
        var pickup = coin.GetComponent<PowerUp>();
        int value = pickup?.coinValue ?? 0;
        Count(PickupKinds.Coin);
        if (ArenaEndlessManager.Instance is { } director)
        {
            director.coinsCollectedCount++;
            ArenaEndlessManager.SetCount(director.oppCounterLabel, ArenaEndlessManager.CoinsPrefix, director.coinsCollectedCount);
            director.coinCashCollected += value;
            if (ArenaLevel.IsTestDrive && director.dmgCounterLabel != null)
            {
                director.dmgCounterLabel.Color = ArenaEndlessManager.TestDriveGreen;
                director.dmgCounterLabel.Value = "TEST DRIVE";
            }
            else if (director.dmgCounterLabel != null) Garage.CashText.ShowMoney(director.dmgCounterLabel, "Cash Earned: ", director.coinCashCollected);
        }
        SendCoinToRespawn(coin);
        ShowCoinNotice(value);
    }

    // "+ $25 cash", written into the label's own buffer: coins are taken all through a survival run.
    private void ShowCoinNotice(int value)
    {
        ArenaEndlessManager.SetCount(powerUpLabel?.GetComponentInChildren<Text>(true), "+ $", value, " cash");
        ShowNotice(1f);
    }

    public void RepairPowerUp(SceneObject kit)
    {
        Count(PickupKinds.Repair);
        ArenaLevel.Player(Runtime)?.GetComponent<VehicleDamage>()?.RepairReset(2);
        SendPowerUpToRespawn(kit);
        ShowNotice("Repairing...", 1f);
        // After the notice's own timed call, so the label goes off first, as the notice ends.
        Invoke(endRepair ??= EndRepair, 1f);
    }

    private void EndRepair()
    {
        // Whenever the player has any damage at all: the halving is of the damage itself.
        if (ArenaEndlessManager.Instance?.player is { } record && record.currentDamage > record.currentDamage / 2)
            record.smokeParticle?.SetActive(false);
    }

    public void BoostPowerUp(SceneObject booster)
    {
        Count(PickupKinds.Boost);
        if (ArenaLevel.Player(Runtime)?.GetComponent<Rigidbody>() is { } body)
        {
            body.AddForce(body.Transform.Forward * BoostForward, ForceMode.Impulse);
            body.AddForce(body.Transform.Up * BoostUp, ForceMode.Impulse);
        }
        SendPowerUpToRespawn(booster);
        ShowNotice("Booooooost!!...", 3f);
    }

    public void StrengthPowerUp(SceneObject strength)
    {
        Count(PickupKinds.Strength);
        SendPowerUpToRespawn(strength);
        ShowNotice("Invincible...", 1f);
    }

    /// <summary>A bomb set off by the player counts as taken; one under an opponent does not.</summary>
    public void ExplosionPowerUp(SceneObject bomb)
    {
        var pickup = bomb.GetComponent<PowerUp>();
        var victim = pickup?.lastVictim;
        if (victim != null && victim == ArenaLevel.Player(Runtime)) Count(PickupKinds.Bomb);
        (nextPickup, nextLook) = (bomb, pickup?.Look ?? new List<MeshRenderer>());
        blasts.Run();
    }

    private IEnumerator Blasts()
    {
        while (true)
        {
            var (bomb, look) = (nextPickup!, nextLook!);
            bomb.GetComponentsInChildren(look);
            SetLook(look, false);
            yield return oneSecond;
            SetNotice("BOOOM!!!");
            powerUpLabel?.SetActive(true);
            SendPowerUpToRespawn(bomb);
            yield return oneSecond;
            powerUpLabel?.SetActive(false);
            SetLook(look, true);
            yield return Routine.Rest;
        }
    }

    private static void SetLook(List<MeshRenderer> look, bool on)
    {
        foreach (var r in look) r.Visible = on;
    }

    private readonly string[] takenLines = PickupKinds.All.Select(k => "Pickup taken: " + k).ToArray();

    private void Count(string kind)
    {
        int i = Array.IndexOf(PickupKinds.All, kind);
        if (i < 0) return;
        taken[i]++;
        Log.Info(takenLines[i]);
    }

    private Action? hideNotice, endRepair;

    // A timed call with a kept delegate rather than a routine per pickup taken; notices that overlap each
    // put the label away at their own end.
    private void ShowNotice(string text, float seconds)
    {
        SetNotice(text);
        ShowNotice(seconds);
    }

    private void ShowNotice(float seconds)
    {
        powerUpLabel?.SetActive(true);
        Invoke(hideNotice ??= HideNotice, seconds);
    }

    private void HideNotice() => powerUpLabel?.SetActive(false);

    private void SetNotice(string text) => SetText(powerUpLabel?.GetComponentInChildren<Text>(true), text);

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }

    public void AddCounters(RunReport report)
    {
        var counts = new KeyValuePair<string, double>[PickupKinds.All.Length];
        for (int i = 0; i < counts.Length; i++) counts[i] = new(PickupKinds.All[i], taken[i]);
        report.SetGroup("pickups", counts);
    }
}
