namespace Crashyard.Engine;

/// <summary>Anything attached to a scene object. A destroyed component compares equal to null, so stale references read as missing.</summary>
public abstract class Component
{
    private SceneObject? owner;

    public SceneObject Owner => owner ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => Owner.Transform;

    public bool IsDestroyed { get; internal set; }

    public string Name => Owner.Name;

    public string Tag => Owner.Tag;

    public bool CompareTag(string tag) => Owner.Tag == tag;

    public GameRuntime Runtime => Owner.Scene.Runtime;

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>Called once the component is on its object and configured, before it first wakes.</summary>
    internal virtual void OnAdded() { }

    /// <summary>Called when the owner becomes active in the hierarchy (or at once if it already is).</summary>
    internal virtual void OnOwnerActivated() { }

    internal virtual void OnOwnerDeactivated() { }

    internal virtual void OnRemoved() { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    public void SendMessage(string name, object? argument = null, MessageMode mode = MessageMode.DontRequireReceiver) =>
        Owner.SendMessage(name, argument, mode);

    public static bool operator ==(Component? a, Component? b)
    {
        // The is null pattern tests the bare reference; a == null here would call this operator
        // again without end.
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        // Two destroyed components count as equal, even when they are different objects; a live
        // one never equals a destroyed one.
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);

    public override bool Equals(object? obj) => obj is Component c && this == c;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public static implicit operator bool(Component? c) => c is not null && !c.IsDestroyed;
}
