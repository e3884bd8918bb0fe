using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Race;

/// <summary>
/// The arrow floating over the player's car. In checkpoint levels it points at the gate due next and then
/// at the parking bay or finish; elsewhere at the pickup or the bay. Closer than the threshold it keeps its
/// last heading, so it does not spin over the target.
/// </summary>
public sealed class ArrowPointer : Behaviour
{
    public const float TurnPeriod = 0.02f;

    public bool usePickup;
    public SceneObject? targetSpot;
    public float distance;
    public float distanceTreshold = 10f;
    public float height = 3.2f;

    /// <summary>What the arrow points at now, if anything.</summary>
    public Transform? Target { get; private set; }

    protected override void Start()
    {
        targetSpot = FindWithTag(usePickup ? Tags.PickupObject : Tags.ParkingSpot);
        InvokeRepeating(Point, 0f, TurnPeriod);
    }

    protected override void LateUpdate()
    {
        if (GameManager.I?.playerObject is { } player) Transform.Position = player.Transform.Position + Vector3.UnitY * height;
    }

    private void Point()
    {
        Target = GameManager.I?.playerObject?.GetComponent<PlayerCheckpointRule>()?.Due ?? targetSpot?.Transform;
        if (Target == null) return;
        var at = Target.Position;
        var flat = new Vector3(at.X - Transform.Position.X, 0f, at.Z - Transform.Position.Z);
        distance = Vector3.Distance(Transform.Position, at);
        if (distance > distanceTreshold && flat.LengthSquared() > 1e-4f) Transform.Rotation = MathX.LookRotation(flat, Vector3.UnitY);
    }
}
