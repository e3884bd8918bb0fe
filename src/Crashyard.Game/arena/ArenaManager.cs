using System.Collections;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Opponents;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Arena;

/// <summary>
/// The classic arena: three fixed opponents, each with its health bar over it, placed at their points as
/// the level starts. Wrecking all three wins; losing more than <see cref="FailParts"/> parts loses.
/// The arena director still keeps the cash and the player's bar, but sends no opponents of its own.
/// </summary>
public sealed class ArenaManager : Behaviour
{
    public const int Opponents = 3;
    public const int FailParts = 10;
    public const float SetupDelay = 0.5f;

    /// <summary>Where the opponents stand, one point per opponent, and which AI car each drives.</summary>
    public List<Transform> spawnPoints = new();
    public List<int> cars = new();

    public DamageManager? ai1, ai2, ai3, player;
    public int total1, total2, total3;
    public int totalDead;
    public bool overridePlayerData;
    public float velocityAdd, looseAdd, breakAdd;

    private readonly bool[] counted = new bool[Opponents];
    private readonly HealthBar_AI?[] bars = new HealthBar_AI?[Opponents];
    private bool ready;
    private int reported;

    protected override void Start()
    {
        SpawnOpponents();
        StartRoutine(Setup());
    }

    private void SpawnOpponents()
    {
        var list = VehicleList.Instance;
        var spawned = new DamageManager?[Opponents];
        for (int i = 0; i < Math.Min(Opponents, spawnPoints.Count); i++)
        {
            int car = i < cars.Count ? cars[i] : 0;
            if (list == null || car < 0 || car >= list.aiCars.Count)
            {
                Log.Error($"Classic arena: opponent {i + 1} names AI car {car}, outside the list of {list?.aiCars.Count ?? 0}; it drives the first.");
                car = 0;
            }
            if (list == null || list.aiCars.Count == 0) break;
            var point = spawnPoints[i];
            var opponent = Instantiate(list.aiCars[car], point.Position, point.Rotation);
            VehicleBotInput.EnsureOn(opponent);
            ArenaEndlessManager.Instance?.miniMap?.RegisterMarker(opponent);
            spawned[i] = opponent.GetComponent<DamageManager>();
            Log.Info($"Classic arena: opponent {i + 1} is {list.aiCars[car].Name}");
        }
        (ai1, ai2, ai3) = (spawned[0], spawned[1], spawned[2]);
        ArenaEndlessManager.Instance?.RegisterOpponent();
    }

    private IEnumerator Setup()
    {
        yield return new WaitSeconds(SetupDelay);
        player = ArenaLevel.Player(Runtime)?.GetComponent<DamageManager>();
        (total1, total2, total3) = (ai1?.totalParts ?? 0, ai2?.totalParts ?? 0, ai3?.totalParts ?? 0);
        (bars[0], bars[1], bars[2]) = (Bar(ai1), Bar(ai2), Bar(ai3));
        if (overridePlayerData) player?.OverridePlayerValues(velocityAdd, looseAdd, breakAdd);
        ready = true;
    }

    protected override void Update()
    {
        if (!ready || !ArenaLevel.InGame) return;
        for (int i = 0; i < Opponents; i++)
        {
            if (counted[i] || !Wrecked(Opponent(i), bars[i])) continue;
            counted[i] = true;
            totalDead++;
            if (bars[i] is { isDead: true }) reported++;
        }
        if (totalDead >= Opponents && !ArenaEndlessManager.KillsTallied(reported)) return;
        if (Verdict(totalDead, player?.detachedParts ?? 0) is not { } status) return;
        Log.Info($"Classic arena: {totalDead} of {Opponents} wrecked, ends with {status}");
        ArenaLevel.EndGame(status);
        Enabled = false;
    }

    private DamageManager? Opponent(int i) => i switch { 0 => ai1, 1 => ai2, _ => ai3 };

    private static HealthBar_AI? Bar(DamageManager? ai) => ai?.GetComponentInChildren<HealthBar_AI>(includeInactive: true);

    /// <summary>
    /// An opponent is wrecked once its bar has reported the death to the director, so the last kill is paid
    /// before the level ends; one without a bar, or one that never came, counts as soon as it is gone.
    /// </summary>
    private static bool Wrecked(DamageManager? ai, HealthBar_AI? bar) =>
        ai == null || ai.Owner.IsDestroyed || ai.isDead && (bar == null || bar.isDead);

    /// <summary>
    /// How the fight ends this frame, if it does: all three wrecked wins, even when the player loses a
    /// part too many in the same frame; the level ends once.
    /// </summary>
    public static string? Verdict(int wrecked, int playerLostParts) =>
        wrecked >= Opponents ? "Win" : playerLostParts > FailParts ? "Fail" : null;
}
