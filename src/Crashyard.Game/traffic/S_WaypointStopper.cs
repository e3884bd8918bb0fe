using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Traffic;

/// <summary>
/// The trigger volume ahead of a waypoint car: holds the car at a red stop line, behind another waypoint car
/// and in front of the player (honking at the player), and lets it clear a crossroad it has entered.
/// </summary>
/// <remarks>
/// Stay reports come every physics step, so the holds are kept as times rather than a wait per report:
/// that way a queue of cars costs nothing per step. A car behind another car is held for as long as that
/// car is in its volume; released by a timer instead, it would creep into the car ahead.
/// </remarks>
#pragma warning disable IDE1006 // the level designers' name for the component
public sealed class S_WaypointStopper : Behaviour, ITriggerEnterHandler, ITriggerStayHandler
#pragma warning restore IDE1006
{
    /// <summary>After entering a crossroad the car ignores red lines this long, so it clears the crossing.</summary>
    public const float CrossRoadSeconds = 6f;

    /// <summary>Held behind a car this long, the follower takes that car's speed limit.</summary>
    public const float FollowSeconds = 5f;

    /// <summary>The player gone from the volume this long, the car drives on.</summary>
    public const float PlayerSeconds = 3f;

    public const string HornName = "BeepBeepSound";

    public s_Waypoints? wp;
    public bool inCrossRoads;

    private float crossRoadsUntil;
    private bool red;
    private float carSince = float.NegativeInfinity, carLast = float.NegativeInfinity, playerLast = float.NegativeInfinity;
    private s_Waypoints? leader;

    protected override void Awake() => wp ??= Owner.Parent?.GetComponent<s_Waypoints>();

    public void OnTriggerEnter(Collider other)
    {
        var tag = other.Owner.Tag;
        if (tag == Tags.CrossRoadTrigger)
        {
            inCrossRoads = true;
            crossRoadsUntil = Time.Time + CrossRoadSeconds;
        }
        else if (tag == Tags.Chasis) Honk();
        OnTriggerStay(other);
    }

    public void OnTriggerStay(Collider other)
    {
        if (wp == null || other.Owner == wp.Owner || other.Owner.Parent == wp.Owner) return;
        var tag = other.Owner.Tag;
        float now = Time.Time;

        switch (tag)
        {
            case Tags.WaypointCar:
                // A contact after a gap is a new hold; within one, the first contact still counts for the speed hand-over.
                if (now - carLast > FollowSeconds) carSince = now;
                carLast = now;
                leader = other.Owner.Parent?.GetComponent<s_Waypoints>();
                break;
            case Tags.Chasis:
                playerLast = now;
                break;
            case Tags.SemaphoreColliderSTOP when !inCrossRoads:
                red = true;
                break;
            case Tags.SemaphoreColliderGO:
                red = false;
                break;
        }
        wp.Stop = Holding(now);
    }

    protected override void FixedUpdate()
    {
        if (wp == null) return;
        float now = Time.Time;
        if (inCrossRoads && now >= crossRoadsUntil) inCrossRoads = false;
        if (leader != null && now - carSince >= FollowSeconds && now - carLast <= Time.FixedDeltaTime * 1.5f)
        {
            if (!leader.IsDestroyed) wp.speedLimit = leader.speedLimit;
            leader = null;
        }
        wp.Stop = Holding(now);
    }

    // A car ahead counts until a step passes without its report; the player for a while after they left.
    private bool Holding(float now) =>
        red || now - carLast <= Time.FixedDeltaTime * 1.5f || now - playerLast <= PlayerSeconds;

    private void Honk()
    {
        if (wp == null) return;
        var children = wp.Owner.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == HornName && children[i].GetComponent<Engine.AudioSource>() is { } horn) horn.Play();
    }
}
