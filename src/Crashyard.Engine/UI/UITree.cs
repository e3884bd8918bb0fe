namespace Crashyard.Engine.UI;

/// <summary>The canvases a frame shows, back to front: lower sort order first, then creation order.</summary>
internal static class UITree
{
    public static void CollectCanvases(GameRuntime runtime, List<Canvas> into)
    {
        into.Clear();
        var all = runtime.ComponentsOf<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy || c.Owner.DestroyPending) continue;
            // A canvas inside another draws as part of it.
            if (c.Owner.Parent?.GetComponentInParent<Canvas>() != null) continue;
            // Insertion keeps equal sort orders in creation order and the list is short.
            int at = into.Count;
            while (at > 0 && into[at - 1].SortOrder > c.SortOrder) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>The first component of a type on an object that is a live, enabled behaviour.</summary>
    public static T? EnabledComponent<T>(SceneObject o) where T : class
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i] is Behaviour b && b.IsActiveAndEnabled) return t;
        return null;
    }
}
