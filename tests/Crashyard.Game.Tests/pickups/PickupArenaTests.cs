/*
 * Checks where arena pickups are placed, what each does when a car reaches it, and how it returns.
 * Load starts a seeded scene in a chosen mode; PlayerAt picks out the player and one pickup, and
 * DropOn puts the car on it so that the simulation triggers the effect. PowerUpManager.Instance
 * holds the placed pickups and the counts taken, and it must be read after the load it belongs to.
 * Longer autopilot runs cover whole survival games through RunToEnd.
 */
using System.Numerics;
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Pickups;
using Crashyard.Game.Vehicle;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Tests.Pickups;

/// <summary>The pickups of the shipped arenas, on the real scenes stepped headless.</summary>
public class PickupArenaTests
{
    private const string Prefix = GameContent.ProfileHost + "_";

    /// <summary>
    /// The mode is stored in the profile as its integer value, and the autopilot setting is made
    /// before the content is registered and the scene loads, so both are in place when the game
    /// starts.
    /// </summary>
    private static GameRuntime Load(string scene, ModeType mode, bool autopilot, int seed = 3)
    {
        var store = new MemoryProfileStore();
        store.SetString(Prefix + ProfileKeys.SelectedLevelGameObjectName, "Level 1");
        store.SetString(Prefix + ProfileKeys.SceneIndex, "Level 1");
        store.SetInt(Prefix + ProfileKeys.ActiveGameMode, (int)mode);
        var runtime = new GameRuntime(store, new Log(capture: true), seed);
        if (autopilot) runtime.Settings["Autopilot"] = "1";
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow(scene);
        runtime.RunFor(0.5f);
        return runtime;
    }

    /// <summary>
    /// Steps one second at a time until the end event delivers a report. Null means the run did not
    /// end within the limit, so callers must check for it.
    /// </summary>
    private static RunReport? RunToEnd(GameRuntime runtime, float seconds)
    {
        RunReport? report = null;
        RunEnds.Of(runtime).Ended += r => report = r;
        for (float t = 0; t < seconds && report == null; t += 1f) runtime.RunFor(1f);
        return report;
    }

    /// <summary>
    /// A tuple compares by value, so the counts of two runs can be checked for equality in one
    /// assertion.
    /// </summary>
    private static (int Coin, int Repair, int Boost, int Strength, int Bomb) Counts(PowerUpManager m) =>
        (m.Taken(PickupKinds.Coin), m.Taken(PickupKinds.Repair), m.Taken(PickupKinds.Boost), m.Taken(PickupKinds.Strength), m.Taken(PickupKinds.Bomb));

    [Theory]
    [InlineData(SceneNames.Arena, ModeType.ArenaEndless, false)]
    [InlineData("GameSceneSP_Scrapyard", ModeType.ArenaEndless, false)]
    [InlineData("GameSceneSP_Scrapyard", ModeType.ArenaSurvival, true)]
    [InlineData(SceneNames.Arena, ModeType.TankMode, false)]
    public void Every_arena_places_its_power_ups_on_spawn_points_and_shows_coins_only_in_survival(string scene, ModeType mode, bool coins)
    {
        var runtime = Load(scene, mode, autopilot: false);
        var manager = PowerUpManager.Instance!;
        Assert.NotEmpty(manager.powerUps);
        Assert.NotEmpty(manager.coins);
        // Tank mode is the hunt among these rows. There a pickup that gives health must be off the
        // spawn points, while all others must be on one.
        bool hunt = mode == ModeType.TankMode;
        foreach (var p in manager.powerUps)
        {
            // The hunts keep their repair kits off the floor's spawn points.
            bool onPoint = manager.spawnPosition.Contains(p.Parent!.Transform);
            Assert.Equal(!(hunt && p.GetComponent<PowerUp>()!.giveHealth), onPoint);
        }
        // Coins exist in every mode tested but are active only in survival, which is why the list
        // must be non-empty even where none are shown.
        Assert.All(manager.coins, c => Assert.Equal(coins, c.ActiveInHierarchy));
        if (coins) Assert.All(manager.coins, c => Assert.Contains(c.Parent!.Transform, manager.coinSpawnPosition));
    }

    [Fact]
    public void Seeded_autopilot_survival_runs_take_every_kind_and_each_run_repeats_with_its_seed()
    {
        (int Coin, int Repair, int Boost, int Strength, int Bomb) Run(int seed, out GameRuntime runtime)
        {
            runtime = Load("GameSceneSP_Scrapyard", ModeType.ArenaSurvival, autopilot: true, seed: seed);
            var report = RunToEnd(runtime, 360f);
            Assert.NotNull(report);
            Assert.Contains(report!.Groups, g => g.Key == "pickups");
            return Counts(PowerUpManager.Instance!);
        }
        // Which kinds one run meets depends on how its fight goes, so a few seeds share the work.
        var first = Run(1, out _);
        (int Coin, int Repair, int Boost, int Strength) total = (0, 0, 0, 0);
        bool bombThrew = false;
        // Stops as soon as each kind has been taken and a bomb has thrown something; eight seeds
        // are the upper limit.
        for (int seed = 1; seed <= 8 && !(bombThrew && total.Coin > 0 && total.Repair > 0 && total.Boost > 0 && total.Strength > 0); seed++)
        {
            var counts = Run(seed, out var runtime);
            // The bomb count is dropped from the totals, because the log line below proves more:
            // that a bomb actually threw a vehicle.
            var (coin, repair, boost, strength, _) = counts;
            total = (total.Coin + coin, total.Repair + repair, total.Boost + boost, total.Strength + strength);
            bombThrew |= runtime.Log.Contains("Bomb threw ");
            // Each coin is worth 25 cash, so 4 coins must show as 100. The manager still belongs
            // to the run just finished, as the next load has not happened yet.
            Assert.Equal(coin * 25, ArenaEndlessManager.Instance!.coinCashCollected);
            Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
            if (seed == 1) Assert.Equal(first, counts);
        }
        Assert.True(total.Coin > 0 && total.Repair > 0 && total.Boost > 0 && total.Strength > 0, total.ToString());
        Assert.True(bombThrew);
    }

    private static (GameRuntime Runtime, SceneObject Player, PowerUp Pickup) PlayerAt(string kind)
    {
        var runtime = Load(SceneNames.Arena, ModeType.ArenaEndless, autopilot: false);
        var player = GameManager.I!.playerObject!;
        // Only a pickup that is the single child of its spawn point will do; with a second one
        // there, the car would touch both and the counts would mix.
        var pickup = PowerUpManager.Instance!.powerUps.Select(p => p.GetComponent<PowerUp>()!).First(p => p.Kind == kind && p.Owner.Parent!.Children.Count == 1);
        return (runtime, player, pickup);
    }

    /// <summary>Sets a vehicle down on a pickup, at rest.</summary>
    private static void DropOn(SceneObject car, PowerUp pickup)
    {
        // The car is put down at rest over the pickup, so it stays there long enough for the
        // contact to register.
        var body = car.GetComponent<Rigidbody>()!;
        var at = pickup.Transform.Position with { Y = 0.8f };
        car.Transform.Position = at;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    [Fact]
    public void A_bomb_throws_the_vehicle_over_it_into_the_air_and_tears_panels_off()
    {
        var (runtime, player, bomb) = PlayerAt(PickupKinds.Bomb);
        var record = player.GetComponent<DamageManager>()!;
        DropOn(player, bomb);
        float highest = 0f;
        // A second and a half of frames, keeping the peak height, because the vehicle may be on
        // its way down again by the end. It starts at 0.8, so 2.5 needs a real throw.
        for (int i = 0; i < 90; i++)
        {
            runtime.RunFrame(1f / 60f);
            highest = MathF.Max(highest, player.Transform.Position.Y);
        }
        Assert.True(highest > 2.5f, $"rose to {highest}");
        Assert.True(runtime.Log.Contains("Bomb threw " + player.Name));
        Assert.True(record.detachedParts > 0);
        Assert.Equal(1, PowerUpManager.Instance!.Taken(PickupKinds.Bomb));
        Assert.False(bomb.Owner.ActiveInHierarchy);
        Assert.Equal("BOOOM!!!", PowerUpManager.Instance!.powerUpLabel!.GetComponentInChildren<Text>(true)!.Value);
    }

    [Fact]
    public void A_repair_kit_puts_lost_panels_back_and_says_so()
    {
        var (runtime, player, kit) = PlayerAt(PickupKinds.Repair);
        var record = player.GetComponent<DamageManager>()!;
        var parts = player.GetComponentsInChildren<DetachablePart>();
        parts[0].Detach(false);
        parts[1].Detach(false);
        runtime.RunFor(0.2f);
        // Confirms that both losses are on the record first; otherwise the zero after the repair
        // would prove nothing.
        Assert.Equal(2, record.detachedParts);

        DropOn(player, kit);
        runtime.RunFor(0.3f);
        Assert.Equal(0, record.detachedParts);
        Assert.False(parts[0].detached || parts[1].detached);
        Assert.Equal(1, PowerUpManager.Instance!.Taken(PickupKinds.Repair));
        var notice = PowerUpManager.Instance!.powerUpLabel!;
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal("Repairing...", notice.GetComponentInChildren<Text>(true)!.Value);
        // Taking a repair kit plays the coin clip, so the check looks for that name.
        Assert.Contains(runtime.FindAll<AudioSource>(), s => s.Clip?.Name == AudioLibrary.Coin && s.IsPlaying);
    }

    [Fact]
    public void A_taken_pickup_comes_back_on_a_spawn_point_after_the_delay()
    {
        var (runtime, player, boost) = PlayerAt(PickupKinds.Boost);
        var manager = PowerUpManager.Instance!;
        DropOn(player, boost);
        runtime.RunFor(0.3f);
        Assert.False(boost.Owner.ActiveSelf);
        // While hidden and waiting, the pickup is already attached to one of the spawn points.
        Assert.Contains(boost.Owner.Parent!.Transform, manager.spawnPosition);
        // The pickup was taken during the 0.3 seconds above, so a full delay from here is sure to
        // pass its return time.
        runtime.RunFor(manager.spawnDelay);
        Assert.True(boost.Owner.ActiveSelf);
    }

    /// <summary>
    /// 1 turns the placement on and 0 turns it off. Null leaves the entry out of the table, which
    /// must also mean no marker.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public void A_pickup_shows_the_advert_marker_over_it_while_the_pickup_placement_is_on_and_drops_it_once_taken(int? isShow, bool marker)
    {
        var (runtime, player, boost) = PlayerAt(PickupKinds.Boost);
        var ads = runtime.CreateObject("Ads").AddComponent<Crashyard.Game.Services.AdsManager>();
        // The entry is keyed by the enum member's name, so renaming gameplay_items changes the key
        // used here.
        if (isShow is { } on) ads.structAds.StructAds[nameof(Crashyard.Game.Services.PositionAds.gameplay_items)] = new Crashyard.Game.Services.StructInfoAds { IsShow = on };
        // Showing the pickup again, as a respawn does, reads the placement table anew.
        boost.Owner.SetActive(false);
        boost.Owner.SetActive(true);
        Assert.Equal(marker, boost.AdsIcon is { ActiveSelf: true });
        if (!marker) return;
        Assert.Same(boost.Owner, boost.AdsIcon!.Parent);
        Assert.Equal(PowerUp.AdsIconOffset, boost.AdsIcon.Transform.LocalPosition);
        // Kept so that the check after the respawn can show that the same marker object is reused,
        // not a second one created.
        var icon = boost.AdsIcon;
        DropOn(player, boost);
        runtime.RunFor(0.3f);
        // The marker goes away with the taken pickup.
        Assert.False(icon.ActiveSelf);
        // Back on its next spawn point, the pickup wears the same marker again.
        runtime.RunFor(PowerUpManager.Instance!.spawnDelay);
        Assert.Same(icon, boost.AdsIcon);
        Assert.True(icon.ActiveSelf);
    }

    [Theory]
    [InlineData("coin", 0)]
    [InlineData("clock", 0)]
    [InlineData("", 0)]
    public void Counting_a_word_that_is_no_pickup_kind_reads_zero_instead_of_failing(string kind, int taken)
    {
        Load(SceneNames.Arena, ModeType.ArenaEndless, autopilot: false);
        // Lower-case "coin" is among the unknown words, so kinds are matched with regard to case.
        // The point is that the lookup returns a value and does not throw.
        Assert.Equal(taken, PowerUpManager.Instance!.Taken(kind));
    }

    [Fact]
    public void Every_spawn_point_is_drawn_even_the_last()
    {
        var runtime = Load(SceneNames.Arena, ModeType.ArenaEndless, autopilot: false);
        var manager = PowerUpManager.Instance!;
        // A bare object serves as the probe; Place only needs something to attach to a point, and
        // the real pickups stay where they are.
        var probe = runtime.CreateObject("Probe");
        var seen = new HashSet<Transform>();
        // Enough draws to make a missed point very unlikely: with 20 evenly drawn points, a given
        // one would be missed with a chance of 0.95^400, about one in a billion.
        for (int i = 0; i < 400; i++)
        {
            manager.Place(probe, manager.spawnPosition);
            seen.Add(probe.Parent!.Transform);
        }
        // Guards the upper bound of the random draw, where an index range that stops one short
        // would leave out only the last point.
        Assert.Contains(manager.spawnPosition[^1], seen);
        Assert.Equal(manager.spawnPosition.Length, seen.Count);
    }
}
