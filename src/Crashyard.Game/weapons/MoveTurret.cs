using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Weapons;

/// <summary>
/// The turret by hand on a desktop: the turret keys turn it about its own up axis at <see cref="speed"/>
/// degrees a second, and the turret's own aim rests meanwhile and a moment after.
/// </summary>
public sealed class MoveTurret : Behaviour
{
    public float speed = 30f;

    private Turret_CS? turret;

    protected override void Start() => turret = GetComponent<Turret_CS>();

    protected override void Update()
    {
        var input = Runtime.Input;
        float turn = (input.GetButton(InputAxes.TurretRight) ? 1f : 0f) - (input.GetButton(InputAxes.TurretLeft) ? 1f : 0f);
        if (turn == 0f) return;
        turret?.HoldAim();
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * speed * Time.DeltaTime * MathX.Deg2Rad));
    }
}
