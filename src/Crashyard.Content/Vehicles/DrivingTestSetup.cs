/*
 * Fills a scene for a test drive. Populate makes sure a filled VehicleList exists, spawns the
 * first player car and the parked cars from it, and then points the main camera at the player. It
 * adds a new player and a new FollowCamera on every call, so call it once per scene.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Content.Vehicles;

/// <summary>
/// Puts a drivable player car and a few parked opponents into a scene, with the follow camera on the car,
/// so the damage model can be tried by ramming. Call it at the end of a scene's builder.
/// </summary>
public static class DrivingTestSetup
{
    private static readonly Vector3 DefaultStart = new(0f, 0.3f, -40f);

    /// <summary>
    /// World positions with yaw in degrees. They do not follow the start marker, so a scene with
    /// its own marker may need other spots.
    /// </summary>
    private static readonly (Vector3 Position, float Yaw)[] Parked =
    [
        (new(-9f, 0.3f, -22f), 90f),
        (new(0f, 0.3f, -20f), 0f),
        (new(9f, 0.3f, -22f), -90f),
        (new(-22f, 0.3f, -6f), 30f),
        (new(22f, 0.3f, -6f), -30f),
    ];

    /// <summary>Returns the player's vehicle root.</summary>
    public static SceneObject Populate(Scene scene)
    {
        var runtime = scene.Runtime;
        var list = Find<VehicleList>(scene) ?? scene.CreateObject("VehicleList").AddComponent<VehicleList>();
        // A list that already has player cars is kept as it is. After this there must be at least
        // one, since the first is spawned below.
        if (list.playerCars.Count == 0) VehicleCatalog.Fill(list, runtime.Log);

        var start = scene.Objects.FirstOrDefault(o => o.Name == "StartingPosition" && o.Parent?.Name == "Start");
        var startPosition = start?.Transform.Position ?? DefaultStart;
        var startRotation = start?.Transform.Rotation ?? Quaternion.Identity;
        var player = runtime.Instantiate(list.playerCars[0], startPosition, startRotation);

        for (int i = 0; i < Parked.Length && i < list.aiCars.Count; i++)
        {
            var (position, yaw) = Parked[i];
            // Steps through the list by threes for variety: seven cars give 0, 3, 6, 2, 5. A count
            // divisible by three repeats sooner, as six gives 0, 3, 0, 3, 0.
            runtime.Instantiate(list.aiCars[i * 3 % list.aiCars.Count], position, MathX.Euler(0f, yaw, 0f));
        }

        var camera = scene.Objects.FirstOrDefault(o => o.Tag == Tags.MainCamera);
        if (camera == null)
        {
            camera = scene.CreateObject("Main Camera");
            camera.Tag = Tags.MainCamera;
            camera.AddComponent<Camera>();
        }
        // The showcase camera is removed so it does not compete with the follow camera for the
        // same object.
        foreach (var showcase in camera.GetComponents<ShowcaseCamera>()) runtime.Destroy(showcase);
        camera.AddComponent<FollowCamera>(f =>
        {
            // Both views come from named children of the car; a missing child leaves that target
            // null.
            f.Target = player.FindChild(Tags.CamTargetCOM)?.Transform;
            f.FixedTarget = player.FindChild(Tags.FPView)?.Transform;
            f.SmoothFollow.Distance = 7.5f;
            f.SmoothFollow.Height = 2.6f;
        });
        return player;
    }

    private static T? Find<T>(Scene scene) where T : Component =>
        scene.Objects.Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null);
}
