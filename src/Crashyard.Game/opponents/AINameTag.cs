using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Opponents;

/// <summary>Keeps the tag above an opponent turned to the camera, after everything has moved.</summary>
public sealed class AINameTag : Behaviour
{
    public Transform? cam;

    /// <summary>A tag spawned at run time has no authored camera; it takes the main camera.</summary>
    protected override void Start() => cam ??= FindWithTag(Tags.MainCamera)?.Transform;

    protected override void LateUpdate()
    {
        if (cam != null) Transform.LookAt(cam.Position);
    }
}
