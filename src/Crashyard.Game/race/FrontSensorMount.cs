using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Race;

/// <summary>
/// Fits the player's car with a front parking sensor, named for the up arrow, reaching <see cref="Reach"/>
/// metres past the bumper; a respawned car gets its own.
/// </summary>
public sealed class FrontSensorMount : Behaviour
{
    public const string SensorName = "Up";
    public const float Reach = 2f;

    private SceneObject? fitted;

    protected override void LateUpdate()
    {
        var player = GameManager.I?.playerObject;
        if (player == null || player == fitted) return;
        fitted = player;
        if (player.FindChild(SensorName) != null) return;
        // The body mesh is in the car's own frame, so the sensor sits square to it whatever way the car faces.
        var body = player.Children.FirstOrDefault(c => c.Tag == Tags.Chasis)?.GetComponent<MeshRenderer>()?.Mesh;
        var (min, max) = body?.Bounds() ?? (new Vector3(-0.9f, 0, -2f), new Vector3(0.9f, 1.2f, 2f));
        var size = max - min;
        var centre = (min + max) / 2f;
        var sensor = Runtime.CreateObject(SensorName, player);
        sensor.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(size.X, size.Y, Reach);
            c.Center = centre + new Vector3(0, 0, (size.Z + Reach) / 2f);
        });
        sensor.AddComponent<CollideDetect>();
    }
}
