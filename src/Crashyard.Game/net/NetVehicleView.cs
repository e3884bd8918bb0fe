using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Opponents;

namespace Crashyard.Game.Net;

/// <summary>
/// On each networked vehicle. The owner's copy streams its driver inputs and local pose at
/// <see cref="SendInterval"/>; the other device replays them: inputs straight into the controller, the pose
/// <see cref="InterpolationDelay"/> behind the shared clock, blended between the received states around it.
/// </summary>
public sealed class NetVehicleView : Behaviour
{
    /// <summary>Twenty ticks a second: smooth at the delay below and a few kilobytes a second.</summary>
    public const float SendInterval = 0.05f;

    public bool syncThrottle = true, syncBrake = true, syncSteer = true;
    public double InterpolationDelay = 0.15;

    /// <summary>Whether this device drives the vehicle.</summary>
    public bool isMine = true;

    public VehicleController? vc;
    public readonly StateBuffer states = new();

    private float sinceSend = SendInterval;

    private StreamInputs Inputs => new(syncThrottle, syncBrake, syncSteer);

    protected override void Awake() => vc = GetComponent<VehicleController>();

    protected override void Start()
    {
        foreach (var behaviour in Owner.GetComponents<Behaviour>()) behaviour.Enabled = true;
        if (isMine) return;
        if (GetComponent<VehicleInput>() is { } input) input.Enabled = false;
        if (GetComponent<VehicleBotInput>() is { } bot) bot.Enabled = false;
        // The stream places the copy; the physics would only fight it.
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    protected override void Update()
    {
        if (MatchLink.Of(Runtime) is not { IsConnected: true } link) return;
        if (isMine) Stream(link);
        else Follow(link.Transport.SharedTime);
    }

    private void Stream(MatchLink link)
    {
        sinceSend += Time.UnscaledDeltaTime;
        if (sinceSend < SendInterval) return;
        sinceSend = 0f;
        var tick = new VehicleTick(vc?.ThrottleInput ?? 0f, vc?.BrakeInput ?? 0f, vc?.SteerInput ?? 0f,
            Transform.LocalPosition, Transform.LocalRotation, Environment.TickCount);
        link.Send(VehicleStream.Write(Inputs, tick, link.Transport.SharedTime), reliable: false);
    }

    /// <summary>Takes one received tick; false with the reason when it is refused.</summary>
    public bool Receive(ReadOnlySpan<byte> data, out string fault)
    {
        if (!VehicleStream.TryRead(data, Inputs, out var tick, out double sent, out fault)) return false;
        if (vc != null)
        {
            if (syncThrottle) vc.ThrottleInput = tick.Throttle;
            if (syncBrake) vc.BrakeInput = tick.Brake;
            if (syncSteer) vc.SteerInput = tick.Steer;
        }
        states.Push(sent, tick.Position, tick.Rotation, Log);
        return true;
    }

    /// <summary>Places the copy for the shared clock reading <paramref name="now"/>.</summary>
    public void Follow(double now)
    {
        if (states.m_TimestampCount == 0) return;
        if (states.TrySample(now - InterpolationDelay, out var pos, out var rot))
        {
            Transform.LocalPosition = pos;
            Transform.LocalRotation = rot;
            return;
        }
        var newest = states.Newest;
        float k = Math.Clamp(10f * Time.SmoothDeltaTime, 0f, 1f);
        Transform.LocalPosition += (newest.pos - Transform.LocalPosition) * k;
        Transform.LocalRotation = System.Numerics.Quaternion.Lerp(Transform.LocalRotation, newest.rot, k);
    }
}
