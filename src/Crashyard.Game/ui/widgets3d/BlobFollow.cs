using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.UI;

/// <summary>
/// Keeps a ground shadow under a vehicle: detached from the body so it stays flat, it follows the
/// vehicle's x, z and yaw at a fixed height below the centre of mass.
/// </summary>
public sealed class BlobFollow : Behaviour
{
    public SceneObject? blob;
    public bool isFps, isChar, isHighway, isHover, isHeli, isPlayer;
    public Transform? heliCoM;
    public bool isActive = true;

    private float heightOffset;
    private float startPitch, startRoll;

    protected override void Start()
    {
        if (isFps)
        {
            Owner.SetActive(false);
            return;
        }
        if (blob == null) return;
        float startHeight = blob.Transform.Position.Y;
        var euler = blob.Transform.EulerAngles;
        startPitch = euler.X;
        startRoll = euler.Z;
        blob.SetParent(null);
        heightOffset = startHeight - CentreOfMass().Y;
    }

    protected override void LateUpdate()
    {
        if (blob == null || !isActive || blob.IsDestroyed || blob.Parent != null) return;
        var com = CentreOfMass();
        blob.Transform.Position = new Vector3(Transform.Position.X, com.Y + heightOffset, Transform.Position.Z);
        blob.Transform.Rotation = MathX.Euler(startPitch, Transform.EulerAngles.Y, startRoll);
    }

    /// <summary>Puts the shadow back under the vehicle with no rotation of its own (a wreck keeps it).</summary>
    public void Reattach()
    {
        if (blob == null || blob.IsDestroyed) return;
        blob.SetParent(Owner);
        blob.Transform.LocalRotation = Quaternion.Identity;
    }

    private Vector3 CentreOfMass()
    {
        if (isPlayer && CompareTag(Tags.Player))
        {
            if (isHeli && heliCoM != null) return heliCoM.Position;
            if (isChar && FindWithTag(Tags.CamTargetCOM) is { } target) return target.Transform.Position;
        }
        var body = GetComponent<Rigidbody>();
        return body != null ? body.WorldCenterOfMass : Transform.Position;
    }
}
