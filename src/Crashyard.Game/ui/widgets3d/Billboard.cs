using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.UI;

/// <summary>A sprite that always faces the main camera: it looks along the camera's forward with the camera's up.</summary>
public sealed class Billboard : Behaviour
{
    private Transform? cam;

    protected override void LateUpdate()
    {
        if (cam == null || cam.Owner.IsDestroyed)
        {
            var rig = FindWithTag(Tags.MainCamera);
            cam = rig?.GetComponentInChildren<Camera>()?.Transform ?? rig?.Transform;
        }
        if (cam == null) return;
        Transform.Rotation = MathX.LookRotation(cam.Forward, cam.Up);
    }
}
