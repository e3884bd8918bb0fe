using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.UI;

/// <summary>
/// A top-down map widget: a square of the world around <see cref="worldCentre"/> drawn into the widget's
/// rectangle, north (+z) up. Markers (<see cref="Blip"/>) sit in it as children.
/// </summary>
public sealed class MiniMap : Behaviour
{
    public Vector3 worldCentre;

    /// <summary>Metres from the centre to the map's edge at zoom 1.</summary>
    public float worldHalfSize = 60f;

    public float zoomLevel = 1f;

    public Color opponentColor = new(1f, 0.2f, 0.15f);
    public float markerSize = 10f;

    /// <summary>Widget position (from the map's centre, y up) of a world position; false when it falls outside the map.</summary>
    public bool Project(Vector3 world, out Vector2 local)
    {
        var rect = GetComponent<UIRect>();
        var size = rect?.SizeDelta ?? new Vector2(100f, 100f);
        float scale = zoomLevel / Math.Max(worldHalfSize, 1e-3f);
        var half = size * 0.5f;
        local = new Vector2((world.X - worldCentre.X) * scale * half.X, (world.Z - worldCentre.Z) * scale * half.Y);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    /// <summary>Keeps a widget position on the map's edge.</summary>
    public Vector2 Clamp(Vector2 local)
    {
        var half = (GetComponent<UIRect>()?.SizeDelta ?? new Vector2(100f, 100f)) * 0.5f;
        return Vector2.Clamp(local, -half, half);
    }

    // Markers of dead opponents, hidden and waiting for the next spawn: every spawn of a fight gets one.
    private readonly Stack<Blip> spare = new();

    /// <summary>Markers put away and waiting to follow the next opponent.</summary>
    public int SpareMarkers => spare.Count;

    /// <summary>Adds an opponent marker that follows <paramref name="target"/> until it dies: a put-away one if any, else new.</summary>
    public Blip RegisterMarker(SceneObject target)
    {
        while (spare.Count > 0)
        {
            var blip = spare.Pop();
            if (blip.IsDestroyed) continue;
            blip.Follow(target.Transform);
            blip.Owner.SetActive(true);
            return blip;
        }
        var made = Build("Blip " + target.Name);
        made.Follow(target.Transform);
        return made;
    }

    /// <summary>Builds hidden markers up to <paramref name="count"/> waiting ones, so the spawns of a fight build none.</summary>
    public void Stock(int count)
    {
        while (spare.Count < count)
        {
            var blip = Build("Blip");
            blip.Owner.SetActive(false);
            spare.Push(blip);
        }
    }

    private Blip Build(string name)
    {
        var marker = Runtime.CreateObject(name, Owner);
        marker.Layer = Owner.Layer;
        marker.AddComponent<UIRect>().At(new Vector2(0.5f, 0.5f), new Vector2(markerSize, markerSize), Vector2.Zero, new Vector2(0.5f, 0.5f));
        marker.AddComponent<Image>(i => { i.Color = opponentColor; i.CornerRadius = markerSize * 0.5f; i.RaycastTarget = false; });
        return marker.AddComponent<Blip>(b => b.isPlayer = false);
    }

    /// <summary>Hides an opponent's marker until <see cref="RegisterMarker"/> gives it another opponent.</summary>
    internal void PutAway(Blip blip)
    {
        blip.Owner.SetActive(false);
        spare.Push(blip);
    }
}
