using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Race;

namespace Crashyard.Game.Arena;

/// <summary>
/// Endless parking: fills the lot's bays with random parked cars, leaves some free, and puts the parking
/// target on one of them. Each time the player parks there the clock gains time and the lot is filled
/// anew, never with the target on the bay just used. The run ends when the clock runs out; the most bays
/// reached in one run is kept in the profile.
/// </summary>
public sealed class EndlessManager : Behaviour, IRunCounters
{
    public const int NoSpot = 9999;

    public bool usePickups;
    public SceneObject? availableSpots;

    public List<Template> carPrefabs = new();

    public SceneObject? parkingSpot;
    public SceneObject? pickupObject;
    public float startingTime = 60f;
    public float addOnTime = 10f;
    public Text? takenPointsLabel;
    public int spawnChance = 70;
    public bool useOriginalPrefabRotation = true;
    public int maxFreeSlots = 5;
    public int lastParkingSpotIndex = NoSpot;

    public SceneObject[] spots = [];
    public SceneObject?[] tempFreeSpots = [];
    public SceneObject[] freeSpots = [];
    public int totalSpots, spawnedTotal;

    /// <summary>Targets reached this run.</summary>
    public int BaysReached { get; private set; }

    /// <summary>
    /// A driver first gets out into the aisle this far in front of the target bay's open end, then follows
    /// the bay's middle line in, steering for a point <see cref="Lookahead"/> metres away on it: it turns in
    /// as it comes level and reaches the bay lined up, instead of cutting across the cars parked beside it.
    /// </summary>
    public const float ApproachRun = 8f, Lookahead = 7f;

    /// <summary>Nearer the bay's row than this (in front of its open end), a driver beside the line first goes back out to the aisle.</summary>
    public const float RowClearance = 3f;

    public static EndlessManager? Active => SimulatorManager.I?.currentActiveLevel?.GetComponent<EndlessManager>();

    /// <summary>The bay the last target stood on while a driver is still to back out of it; null before the first bay and once out.</summary>
    public Transform? BayLeft { get; private set; }

    /// <summary>A bay's width, height and length; its open end faces its local −z.</summary>
    public System.Numerics.Vector3 baySize = new(4f, 1f, 7f);

    /// <summary>What the player makes for: the clock pickup on a clock lot, else the parking target.</summary>
    private SceneObject? Target => usePickups ? pickupObject : parkingSpot;

    private SceneObject? targetParent;
    private Transform? approach;
    private float labelUntil = -1f;

    /// <summary>After the referee and the level clock, so the starting time is the one that counts.</summary>
    public override int StartOrder => 20;

    protected override void Start()
    {
        takenPointsLabel?.Owner.SetActive(false);
        if (TimeManager.I is { } clock) clock.timeToComplete = startingTime;
        // The lot has no gates: the bay is open from the start.
        if (GameManager.I is { } game) game.canFinishRace = true;
        parkingSpot ??= FindWithTag(Tags.ParkingSpot);
        RunEnds.Of(Runtime).Ended += KeepBest;
        // The arrow over the car looked for a parking target when it started; a clock lot has none.
        if (usePickups && FindFirst<ArrowPointer>() is { } arrow) arrow.targetSpot = pickupObject;
        Shuffle();
    }

    protected override void OnDestroy() => RunEnds.Of(Runtime).Ended -= KeepBest;

    protected override void Update()
    {
        if (labelUntil >= 0f && Time.Time >= labelUntil)
        {
            labelUntil = -1f;
            takenPointsLabel?.Owner.SetActive(false);
        }
    }

    /// <summary>
    /// Where a driver at <paramref name="position"/> steers for the target: out to the aisle when it is beside
    /// the line close to the row, else a point on the bay's middle line a lookahead away, the bay's middle at the end.
    /// </summary>
    public Transform? Approach(System.Numerics.Vector3 position)
    {
        var target = Target;
        if (target?.Parent is not { } bay || bay.Parent != availableSpots) return target?.Transform;
        approach ??= Runtime.CreateObject("Approach", Owner).Transform;
        approach.Position = bay.Transform.TransformPoint(new System.Numerics.Vector3(0f, 0f, AlongLine(bay.Transform.InverseTransformPoint(position), baySize)));
        return approach;
    }

    /// <summary>How far along the bay's middle line (0 = the bay's middle, negative out of its open end) a driver at <paramref name="local"/> aims.</summary>
    public static float AlongLine(System.Numerics.Vector3 local, System.Numerics.Vector3 baySize)
    {
        float mouth = baySize.Z / 2f, side = MathF.Abs(local.X);
        if (local.Z > -mouth - RowClearance) return side < baySize.X / 2f ? 0f : -mouth - ApproachRun;
        float ahead = side < Lookahead ? MathF.Sqrt(Lookahead * Lookahead - side * side) : 0f;
        return MathF.Min(local.Z + ahead, 0f);
    }

    /// <summary>How a driver leaves the bay it last reached: not at all, straight back, or back and turning for the next one.</summary>
    public enum BackOut { None, Straight, Turning }

    /// <summary>The car's middle this far out of the bay's open end, its nose is clear of the cars beside it.</summary>
    public const float NoseClear = 2.5f;

    /// <summary>Backing out ends once the car faces this many degrees or more away from straight into the bay, or this far out.</summary>
    public const float TurnedAway = 60f, BackOutRun = 9f;

    /// <summary>
    /// A car nose-in in the bay last reached backs straight out until its nose is clear, then backs on turning
    /// towards the next bay until it faces along the aisle: turning sooner would swing its nose into the cars
    /// parked beside it, and driving on would take it into the row.
    /// </summary>
    public BackOut Leaving(System.Numerics.Vector3 position, System.Numerics.Vector3 forward)
    {
        if (BayLeft == null) return BackOut.None;
        var local = BayLeft.InverseTransformPoint(position);
        float mouth = baySize.Z / 2f;
        float facing = System.Numerics.Vector3.Dot(forward with { Y = 0f }, BayLeft.Forward with { Y = 0f });
        var leaving = MathF.Abs(local.X) > baySize.X || facing <= 0f ? BackOut.None
            : local.Z > -mouth - NoseClear ? BackOut.Straight
            : local.Z > -mouth - BackOutRun && facing > MathF.Cos(TurnedAway * MathX.Deg2Rad) ? BackOut.Turning : BackOut.None;
        // Once out, it is out: heading for a bay beside it, the car drives back past the one it left.
        if (leaving == BackOut.None) BayLeft = null;
        return leaving;
    }

    private void Shuffle()
    {
        spots = availableSpots == null ? [] : [.. availableSpots.Children];
        totalSpots = spots.Length;
        tempFreeSpots = new SceneObject?[totalSpots];
        EnableTarget();
        for (int j = 0; j < totalSpots; j++)
        {
            int a = Random.Range(1, 100);
            if (a > spawnChance || spawnedTotal >= totalSpots - maxFreeSlots || j == lastParkingSpotIndex)
            {
                if (j == lastParkingSpotIndex) spawnedTotal++;
                else tempFreeSpots[j] = spots[j];
                continue;
            }
            spawnedTotal++;
            if (carPrefabs.Count == 0) continue;
            var bay = spots[j].Transform;
            Instantiate(carPrefabs[Random.Range(0, carPrefabs.Count)], bay.Position, useOriginalPrefabRotation ? System.Numerics.Quaternion.Identity : bay.Rotation, spots[j]);
        }
        freeSpots = [.. tempFreeSpots.OfType<SceneObject>()];
        PlaceTarget();
    }

    private void PlaceTarget()
    {
        var target = Target;
        if (target == null || freeSpots.Length == 0) return;
        var bay = freeSpots[Random.Range(0, freeSpots.Length)];
        lastParkingSpotIndex = Array.FindIndex(spots, s => s.Name == bay.Name);
        targetParent = target.Parent;
        target.Transform.Position = bay.Transform.Position;
        if (!useOriginalPrefabRotation) target.Transform.Rotation = bay.Transform.Rotation;
        target.SetParent(bay);
    }

    private void EnableTarget()
    {
        if (parkingSpot == null) return;
        parkingSpot.SetActive(true);
        if (parkingSpot.GetComponent<ParkingSpot>() is { } spot) spot.endlessMode = true;
    }

    /// <summary>The player parked on the target (or took the clock pickup): more time, and a new lot.</summary>
    public void InitNextSpot()
    {
        BaysReached++;
        BayLeft = Target?.Parent?.Transform;
        if (takenPointsLabel != null)
        {
            takenPointsLabel.Value = "+" + addOnTime.ToString(CultureInfo.InvariantCulture) + " sec added!";
            takenPointsLabel.Owner.SetActive(true);
            labelUntil = Time.Time + 0.6f;
        }
        EnableTarget();
        if (TimeManager.I is { } clock) clock.timeToComplete += addOnTime;
        Log.Info($"Endless parking: bay {BaysReached} reached, {addOnTime.ToString(CultureInfo.InvariantCulture)} s added");
        CleanUp();
        Shuffle();
    }

    private void CleanUp()
    {
        Target?.SetParent(targetParent);
        spawnedTotal = 0;
        foreach (var bay in spots)
            foreach (var child in bay.Children.ToList())
                Destroy(child);
    }

    private void KeepBest(RunReport report)
    {
        var profile = PlayerProfile.Of(Runtime);
        if (BaysReached > profile.GetInt(ProfileKeys.BestEndlessBays)) profile.SetInt(ProfileKeys.BestEndlessBays, BaysReached);
    }

    /// <summary>Only the lot played counts: the file's other lots stay in the scene, switched off.</summary>
    public void AddCounters(RunReport report)
    {
        if (Owner.ActiveInHierarchy) report.Set("bays", BaysReached);
    }
}
