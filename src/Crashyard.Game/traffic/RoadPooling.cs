using Crashyard.Engine;

namespace Crashyard.Game.Traffic;

/// <summary>The endless road: a piece that falls <see cref="distance"/> behind the player jumps a whole road's length ahead.</summary>
public sealed class RoadPooling : Behaviour
{
    /// <summary>The length of the laid road; pieces are laid end to end so that the jump continues it.</summary>
    public const float RoadLength = 241.4f;

    public Transform? player;
    public Transform[] road = [];
    public float distance = 1f;

    protected override void Update()
    {
        if (player == null) return;
        float z = player.Position.Z;
        foreach (var piece in road)
        {
            var at = piece.Position;
            if (z - at.Z > distance) piece.Position = at with { Z = at.Z + RoadLength };
        }
    }
}
