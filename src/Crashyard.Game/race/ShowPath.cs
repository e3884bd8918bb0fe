using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Race;

/// <summary>
/// The route line: a row of marks on the ground from the player's car to what it drives for next, the gate
/// due and then the bay or finish. The levels are open yards, so the route runs straight; the marks are made
/// once by the scene and only moved, those past the target hidden.
/// </summary>
public sealed class ShowPath : Behaviour
{
    /// <summary>Metres between marks, and the bare stretch left in front of the car.</summary>
    public const float Spacing = 3f;

    public const float StartGap = 4f;

    /// <summary>Just over the floor and its paint.</summary>
    public const float Lift = 0.06f;

    public List<SceneObject> marks = new();
    public Transform? target;

    protected override void Start() => target ??= FindWithTag(Tags.ParkingSpot)?.Transform;

    /// <summary>Looks the target up again (the bay of the level now running).</summary>
    public void RedoPath()
    {
        target = FindWithTag(Tags.ParkingSpot)?.Transform;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        var game = GameManager.I;
        var player = game?.playerObject;
        var to = player?.GetComponent<PlayerCheckpointRule>()?.Due ?? target;
        if (game is not { inGame: true } || player == null || to == null)
        {
            Place(0, Vector3.Zero, Vector3.Zero, Quaternion.Identity);
            return;
        }
        var from = player.Transform.Position;
        var flat = new Vector3(to.Position.X - from.X, 0f, to.Position.Z - from.Z);
        float length = flat.Length();
        if (length < 1e-3f)
        {
            Place(0, Vector3.Zero, Vector3.Zero, Quaternion.Identity);
            return;
        }
        var along = flat / length;
        int shown = length > StartGap ? Math.Min(marks.Count, (int)((length - StartGap) / Spacing)) : 0;
        Place(shown, new Vector3(from.X, Lift, from.Z) + along * StartGap, along * Spacing, MathX.LookRotation(along, Vector3.UnitY));
    }

    /// <summary>Shows the first <paramref name="shown"/> marks from <paramref name="first"/> a step apart and hides the rest.</summary>
    private void Place(int shown, Vector3 first, Vector3 step, Quaternion rotation)
    {
        for (int i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            bool on = i < shown;
            if (mark.ActiveSelf != on) mark.SetActive(on);
            if (on) mark.Transform.SetPositionAndRotation(first + step * i, rotation);
        }
    }
}
