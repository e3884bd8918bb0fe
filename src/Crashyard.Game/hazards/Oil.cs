using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Arena;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Hazards;

/// <summary>
/// An oil slick: the first car onto it spins out, its tyres losing their sideways grip for a while; one car
/// at a time, so others cross it unharmed while one is spinning. In the hunts the player's tank or mech is
/// not spun; opponents still are.
/// </summary>
public sealed class Oil : Behaviour, ITriggerEnterHandler
{
    public const float SlipSeconds = 2f;
    public const float OpponentTorque = 10000f, PlayerTorque = 250f;

    public float targetSlip = 0.25f;
    public bool slippedOnce;
    // Room kept for a spun car's wheels: a car with more still spins, its first spin growing the lists.
    private const int WheelRoom = 16;

    public readonly List<WheelCollider> wheelColliders = new(WheelRoom);
    public readonly List<float> defaultSlips = new(WheelRoom);
    public ArenaEndlessManager? aem;

    // Made with the slick: cars cross it all through a fight.
    private readonly Action recover;

    public Oil() => recover = Recover;

    protected override void Awake() => aem = ArenaEndlessManager.Instance;

    public void OnTriggerEnter(Collider other)
    {
        int layer = other.Owner.Layer;
        if (layer == Layers.OtherPlayer && !slippedOnce) SpinOut(other.Owner.Root, OpponentTorque);
        if (aem is { specialMode: true }) return;
        if (layer == Layers.ThePlayer && !slippedOnce && GameManager.I?.playerObject is { } player) SpinOut(player, PlayerTorque);
    }

    private void SpinOut(SceneObject car, float torque)
    {
        slippedOnce = true;
        car.GetComponent<Rigidbody>()?.AddRelativeTorque(new System.Numerics.Vector3(0f, torque, 0f), ForceMode.Acceleration);
        wheelColliders.Clear();
        defaultSlips.Clear();
        GatherWheels(car);
        foreach (var wheel in wheelColliders)
        {
            defaultSlips.Add(wheel.SidewaysFrictionStiffness);
            wheel.SidewaysFrictionStiffness = targetSlip;
        }
        if (Log.Listening) Log.Info("Oil spun " + car.Name);
        Invoke(recover, SlipSeconds);
    }

    // The car's active wheels in tree order, into the kept list rather than a new one per spin.
    private void GatherWheels(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        o.GetComponents(wheelColliders);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) GatherWheels(children[i]);
    }

    private void Recover()
    {
        for (int i = 0; i < wheelColliders.Count; i++)
            if (wheelColliders[i] != null && !wheelColliders[i].IsDestroyed) wheelColliders[i].SidewaysFrictionStiffness = defaultSlips[i];
        slippedOnce = false;
    }
}
