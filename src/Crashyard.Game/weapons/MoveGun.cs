using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Weapons;

/// <summary>
/// The gun by hand on a desktop: the gun keys raise and lower it at <see cref="speed"/> degrees a second
/// between <see cref="MinElevation"/> and <see cref="MaxElevation"/>, over the turret's own aim.
/// </summary>
public sealed class MoveGun : Behaviour
{
    public const float MinElevation = -5f, MaxElevation = 45f;

    public float speed = 15f;

    /// <summary>The gun's elevation in degrees, read from the gun as a key goes down (the turret may have moved it).</summary>
    public float curRotation;

    private Turret_CS? turret;
    private bool held;

    protected override void Start() => turret = GetComponentInParent<Turret_CS>();

    protected override void Update()
    {
        var input = Runtime.Input;
        float lift = (input.GetButton(InputAxes.GunUp) ? 1f : 0f) - (input.GetButton(InputAxes.GunDown) ? 1f : 0f);
        if (lift == 0f)
        {
            held = false;
            return;
        }
        if (!held) curRotation = Elevation(Transform.LocalRotation);
        held = true;
        turret?.HoldAim();
        curRotation = Raise(curRotation, lift * speed * Time.DeltaTime);
        float e = curRotation * MathX.Deg2Rad;
        Transform.LocalRotation = MathX.LookRotation(new Vector3(0f, MathF.Sin(e), MathF.Cos(e)), Vector3.UnitY);
    }

    /// <summary>The elevation moved by some degrees and kept within the gun's travel: a last step never overshoots an end.</summary>
    public static float Raise(float elevation, float degrees) => Math.Clamp(elevation + degrees, MinElevation, MaxElevation);

    public static float Elevation(Quaternion local)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, local);
        return MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathX.Rad2Deg;
    }
}
