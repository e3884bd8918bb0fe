using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Vehicle.Cameras;

/// <summary>
/// The cockpit view, toggled by V or the pad's back button by default: the follow camera sits at the player's
/// "InteriorCamPos" marker (the driver's eye point when a car has none) and back in the chase view on the
/// next toggle.
/// </summary>
public sealed class InteriorCamera : BMBSingleton<InteriorCamera>
{
    public FollowCamera? mainCamObject;
    public Transform? interiorCamPos;
    public bool icam;

    private SceneObject? seatedIn;

    protected override void Start() => mainCamObject ??= GetComponent<FollowCamera>();

    protected override void Update()
    {
        if (Input.GetButtonDown(InputAxes.Cockpit)) interiorCamToggle();
    }

    // After the chase target is picked for a new car, so a respawn keeps the cockpit view.
    protected override void LateUpdate()
    {
        var player = ArenaLevel.Player(Runtime);
        if (player != seatedIn)
        {
            seatedIn = player;
            interiorCamPos = player?.FindChild(Tags.InteriorCamPos)?.Transform ?? player?.FindChild(Tags.FPView)?.Transform;
        }
        if (icam && mainCamObject != null && interiorCamPos != null) mainCamObject.FixedTarget = interiorCamPos;
    }

    public void interiorCamToggle()
    {
        if (mainCamObject == null) return;
        icam = !icam;
        mainCamObject.Mode = icam ? FollowCameraMode.Fixed : FollowCameraMode.SmoothFollow;
    }
}
