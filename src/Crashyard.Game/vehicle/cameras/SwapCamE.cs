using Crashyard.Engine;

namespace Crashyard.Game.Vehicle.Cameras;

/// <summary>
/// A camera that stays where it stands and turns to look at one of its targets, moving on to the next
/// (and back to the first after the last) on each swap. A countdown arena's intro camera uses it to show
/// the rivals one by one.
/// </summary>
public sealed class SwapCamE : Behaviour
{
    public List<Transform> LookObjects = new();
    public int CamNum;
    public int MaxCam = 1;
    public Transform? target;
    public float damping = 6f;
    public bool smooth = true;
    public bool Getswap = true;

    /// <summary>Seconds between swaps made without a button; 0 swaps only when asked.</summary>
    public float swapInterval;

    protected override void Start()
    {
        MaxCam = LookObjects.Count - 1;
        if (GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;
        if (swapInterval > 0f) InvokeRepeating(CamSwap, swapInterval, swapInterval);
    }

    public void CamSwap()
    {
        // Targets may be handed over after start (cars spawned by the level's director).
        MaxCam = LookObjects.Count - 1;
        CamNum = CamNum >= MaxCam ? 0 : CamNum + 1;
    }

    protected override void LateUpdate()
    {
        LookObjects.RemoveAll(t => t.Owner.IsDestroyed);
        if (Getswap && LookObjects.Count > 0) target = LookObjects[Math.Clamp(CamNum, 0, LookObjects.Count - 1)];
        if (target == null || target.Owner.IsDestroyed) return;
        var look = target.Position - Transform.Position;
        if (look.LengthSquared() < 1e-6f) return;
        var goal = MathX.LookRotation(look, System.Numerics.Vector3.UnitY);
        Transform.Rotation = smooth ? MathX.Slerp(Transform.Rotation, goal, Time.DeltaTime * damping) : goal;
    }
}
