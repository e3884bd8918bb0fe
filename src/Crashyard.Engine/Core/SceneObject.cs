namespace Crashyard.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, parent and children, a transform and components.
/// A destroyed object compares equal to null.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    /// <summary>
    /// A count and not a flag, so builds can nest. Above zero it holds this object and everything
    /// below it inactive.
    /// </summary>
    private int buildDepth;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Scene Scene { get; internal set; }

    public GameRuntime Runtime => Scene.Runtime;

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>
    /// Makes room for <paramref name="count"/> children, for an object that takes others in while a level runs
    /// (a spawn point its pickups): the first one moved under it then grows no list.
    /// </summary>
    public void MakeRoomForChildren(int count) => children.EnsureCapacity(count);

    public IReadOnlyList<Component> Components => components;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active, its scene awake and not being built from a template.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf || o.buildDepth > 0 || o.IsDestroyed) return false;
            return Scene.IsAwake;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    /// <summary>Slash-separated path from the root, as used by find-by-path.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // The flag alone doesn't decide: switching a child on under an inactive parent changes
        // activeSelf but wakes nothing until the parent wakes.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActivation(isActive);
    }

    /// <summary>
    /// Makes every behaviour of this inactive object and its children run Start again when it next wakes, so a
    /// pooled object taken back into play starts over as a new one would. Awake stays once per lifetime.
    /// </summary>
    public void RestartBehaviours()
    {
        if (ActiveInHierarchy) throw new InvalidOperationException($"{Name} must be inactive to start over.");
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.Started = false;
        // A child of an inactive object is inactive as well, so the check above doesn't throw
        // further down.
        for (int i = 0; i < children.Count; i++) children[i].RestartBehaviours();
    }

    /// <summary>Holds activation while a template or scene builder adds components and children.</summary>
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        bool was = ActiveInHierarchy;
        buildDepth--;
        // With two nested builds, the first EndBuild goes from 2 to 1 and wakes nothing; the
        // second reaches 0 and wakes the object if its ancestors and scene allow it.
        if (!was && ActiveInHierarchy) PropagateActivation(true);
    }

    /// <summary>
    /// Callers change the state first and then call this, since the checks inside read the new
    /// state. Components are told before children, so a parent wakes ahead of its subtree.
    /// </summary>
    internal void PropagateActivation(bool active)
    {
        // Snapshot by index: callbacks may add components or children.
        for (int i = 0; i < components.Count; i++)
        {
            if (active) components[i].OnOwnerActivated();
            else components[i].OnOwnerDeactivated();
            // Deactivation carries on through all components unless the object is destroyed; only
            // activation can be cut short by a callback.
            if (IsDestroyed || StoppedActivating(active)) return;
        }
        for (int i = 0; i < children.Count; i++)
        {
            // Tested before each child, because waking the previous one may have switched this
            // object off.
            if (StoppedActivating(active)) return;
            var child = children[i];
            // A child that is off itself stays asleep with its whole subtree. One still being
            // built is woken by its own EndBuild.
            if (child.activeSelf && child.buildDepth == 0) child.PropagateActivation(active);
        }
    }

    /// <summary>A callback deactivated the object while it was being activated: the rest must not wake.</summary>
    private bool StoppedActivating(bool active) => active && !ActiveInHierarchy;

    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        // Without this check the parent chain would become a loop, and walks such as
        // ActiveInHierarchy would not end.
        if (parent != null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent.Name}.");
        // Position, rotation and active state must be read while the old parent is still linked.
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        bool wasActive = ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            // The subtree takes the new parent's scene, so objects linked together share one scene
            // and its IsAwake.
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
            parent.children.Add(this);
        }
        else Scene.AddRoot(this);
        // Must come after the parent changes and before the world position is written back.
        Transform.MarkDirty();
        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        bool isActive = ActiveInHierarchy;
        // A move between two active parents makes no callbacks; a move from an active parent to an
        // inactive one puts the subtree to sleep.
        if (wasActive != isActive) PropagateActivation(isActive);
    }

    /// <summary>
    /// Unregister takes the object out of the old scene's roots as well, but Register adds it only
    /// to the full list. The caller must give it a parent or call AddRoot, as SetParent and
    /// MakePersistent do.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        Scene.Unregister(this);
        Scene = scene;
        scene.Register(this);
        foreach (var child in children) child.MoveToScene(scene);
    }

    /// <summary>
    /// The object doesn't count as its own descendant, which is why SetParent tests for that case
    /// separately.
    /// </summary>
    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var o = Parent; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        component.Attach(this);
        components.Add(component);
        Runtime.OnComponentAdded(component);
        component.OnAdded();
        if (ActiveInHierarchy) component.OnOwnerActivated();
        return component;
    }

    /// <summary>Adds a component and configures it before it wakes, so Awake sees the configured values.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        // Attached early so that configure can reach the owner. The component isn't listed yet, so
        // GetComponent won't find it there.
        c.Attach(this);
        configure(c);
        // This attaches the component to the same owner a second time, so Attach has to accept a
        // repeated call.
        return AddComponent(c);
    }

    internal void RemoveComponent(Component component)
    {
        // Removing a component that isn't listed does nothing, so OnRemoved can't run twice for
        // one that stays removed. During OnRemoved it is already off the list but not yet marked
        // destroyed.
        if (!components.Remove(component)) return;
        component.OnRemoved();
        component.IsDestroyed = true;
        Runtime.OnComponentRemoved(component);
    }

    /// <summary>
    /// Returns the first match in the order components were added. T may be an interface, since the
    /// test is on the component's runtime type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Appends without clearing the list, which lets CollectInChildren gather a whole subtree into
    /// one.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
    }

    /// <summary>
    /// Searches depth first, starting with this object. Unless includeInactive is set, an inactive
    /// object is skipped with everything below it.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// The components of a type on this object and below, into <paramref name="results"/>, cleared first: a caller
    /// that keeps its list finds them without making one.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object and finds components on inactive ones too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The descendant at a slash-separated path ("Start/StartingPosition"), inactive ones included.</summary>
    public SceneObject? FindChild(string path)
    {
        // Walked in place: a turret asks for its target's aim point each time its target changes.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            if (part.Length > 0)
            {
                SceneObject? next = null;
                foreach (var child in current.children)
                    if (!child.IsDestroyed && part.SequenceEqual(child.Name)) { next = child; break; }
                if (next == null) return null;
                current = next;
            }
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Every descendant, depth first, inactive ones included.</summary>
    public IEnumerable<SceneObject> Descendants()
    {
        // Runs lazily over the live child lists, so adding or removing children during the
        // enumeration makes it throw. Copy the result first if the loop changes the tree.
        foreach (var child in children)
        {
            yield return child;
            foreach (var d in child.Descendants()) yield return d;
        }
    }

    /// <summary>
    /// Runs the named operation on every behaviour of this object that has it, synchronously.
    /// An inactive object receives nothing.
    /// </summary>
    public void SendMessage(string name, object? argument = null, MessageMode mode = MessageMode.DontRequireReceiver)
    {
        bool received = false;
        if (ActiveInHierarchy)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour b && !b.IsDestroyed)
                    received |= MessageTable.Deliver(b, name, argument, Runtime.Log);
            }
        }
        // Logged once per object after all its behaviours were tried, and also when the object is
        // inactive.
        if (!received && mode == MessageMode.RequireReceiver)
            Runtime.Log.Error($"SendMessage {name} has no receiver on {Name}!");
    }

    /// <summary>
    /// Passes the root, so calling this on a child keeps its whole tree across scene loads.
    /// </summary>
    public void DontDestroyOnLoad() => Runtime.Scenes.MakePersistent(Root);

    /// <summary>
    /// This and SetParentInternal each set one side of the link, with no activation or scene
    /// change; callers must use them together, as Scene.CreateObject does.
    /// </summary>
    internal void AddChildInternal(SceneObject child) => children.Add(child);

    internal void SetParentInternal(SceneObject? parent) => Parent = parent;

    internal void RemoveChildInternal(SceneObject child) => children.Remove(child);

    public override string ToString() => Name;

    /// <summary>
    /// Two different destroyed objects are equal, as both count as null. Null checks on objects use
    /// this operator, so a climb such as Root's also ends below a destroyed parent.
    /// </summary>
    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is SceneObject o && this == o;

    /// <summary>
    /// Based on identity, so renaming or destroying the object doesn't change its hash.
    /// </summary>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public static implicit operator bool(SceneObject? o) => o is not null && !o.IsDestroyed;
}
