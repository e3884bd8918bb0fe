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
/// <remarks>
/// Reports are reused from step to step so contacts cost nothing to hear about: a collision is only valid
/// during the handler call that receives it. Copy out what has to be kept.
/// </remarks>
public sealed class Collision
{
    /// <summary>The most points one contact pair carries.</summary>
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];

    internal Collision() => Contacts = new ContactList(this);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.Owner.Tag;

    public Vector3 RelativeVelocity { get; private set; }

    public Vector3 Impulse { get; private set; }

    public IReadOnlyList<ContactPoint> Contacts { get; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Fills the report for one side from points read from the other's: normals are turned by
    /// <paramref name="normalSign"/>, and the points name this side's collider first.
    /// </summary>
    internal Collision Set(Collider self, Collider other, Vector3 relativeVelocity, Vector3 impulse, ReadOnlySpan<ContactPoint> points, float normalSign)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        ContactCount = points.Length;
        for (int i = 0; i < points.Length; i++)
            contacts[i] = new ContactPoint(points[i].Point, points[i].Normal * normalSign, self, other, points[i].Separation);
        return this;
    }

    /// <summary>Lets go of the colliders of the last report, so a pooled report keeps no removed object alive.</summary>
    internal void Clear()
    {
        ThisCollider = Collider = null!;
        Array.Clear(contacts);
        ContactCount = 0;
    }

    private sealed class ContactList(Collision owner) : IReadOnlyList<ContactPoint>
    {
        public int Count => owner.ContactCount;

        public ContactPoint this[int index] => owner.GetContact(index);

        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (int i = 0; i < owner.ContactCount; i++) yield return owner.contacts[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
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
