using System.Numerics;

namespace Crashyard.Engine;

/// <summary>How an added force changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>Newtons over the step: scaled by step time and mass.</summary>
    Force,

    /// <summary>Metres per second squared over the step: scaled by step time, not mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds at once: scaled by mass.</summary>
    Impulse,

    /// <summary>Metres per second at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Whether a body's drawn transform is smoothed between physics steps.</summary>
public enum RigidbodyInterpolation { None, Interpolate }

/// <summary>One point where two colliders touch. The normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider, float Separation);

/// <summary>
/// A contact between this object's collider and another, as seen from this side. Relative velocity is this
/// side's velocity minus the other's at first touch (enter) or now (stay, exit); the impulse is what the
/// solver applied to this side over the whole step.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts)
    {
        ThisCollider = thisCollider;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        Contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.Owner.Tag;

    public Vector3 RelativeVelocity { get; }

    public Vector3 Impulse { get; }

    public IReadOnlyList<ContactPoint> Contacts { get; }

    public int ContactCount => Contacts.Count;

    public ContactPoint GetContact(int index) => Contacts[index];
}

/// <summary>
/// Behaviours on a trigger's object (and its body's object) and on the object entering it receive these after
/// the physics step, disabled behaviours included, as long as the object is active.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Behaviours on a colliding collider's object (and its body's root) receive these after the physics step.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}

public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}

/// <summary>Behaviours on a joint's object receive this when the joint breaks; the argument is the break force.</summary>
public interface IJointBreakHandler
{
    void OnJointBreak(float breakForce);
}

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}
