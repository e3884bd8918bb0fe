using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Race;

namespace Crashyard.Game.UI.Hud;

/// <summary>
/// A HUD marker that sits over a point of the world where the camera sees it, and on the edge of the screen
/// towards it when it is out of view or behind, turned to point the way. In driving levels it marks what
/// the arrow over the car points at (the gate due next, the bay or the pickup) and shows how far it is.
/// </summary>
public sealed class Viewport : Behaviour
{
    public Camera? mainCamera;

    /// <summary>The object marked.</summary>
    public Transform? player;

    /// <summary>The HUD rectangle the marker is placed within.</summary>
    public UIRect? wsRT;

    /// <summary>When set, the marker follows this arrow's target.</summary>
    public ArrowPointer? objective;

    /// <summary>The upward arrow picture, turned to point at the object.</summary>
    public UIRect? arrow;

    public Text? distanceLabel;

    /// <summary>Metres above the object's origin the marker points at.</summary>
    public float height = 2f;

    /// <summary>Reference pixels kept clear between an edge marker and the screen's border.</summary>
    public float edgeMargin = 56f;

    private UIRect? marker;
    private int shownMetres = -1;

    /// <summary>True while the marked point is in view and the marker sits over it.</summary>
    public bool OnScreen { get; private set; }

    /// <summary>The marker's centre in reference screen space (y down).</summary>
    public Vector2 ScreenPosition { get; private set; }

    protected override void Start()
    {
        mainCamera ??= FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        marker = GetComponent<UIRect>();
    }

    protected override void LateUpdate()
    {
        if (objective != null) player = objective.Target;
        bool shown = player != null && mainCamera != null && marker != null && !player.Owner.IsDestroyed;
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(shown);
        if (!shown) return;
        var size = wsRT?.ScreenRect is { } r ? new Vector2(r.Width, r.Height) : new Vector2(UIRect.ReferenceWidth, UIRect.ReferenceHeight);
        var world = player!.Position + Vector3.UnitY * height;
        var screen = mainCamera!.WorldToScreen(world);
        var centre = size / 2f;
        var inner = centre - new Vector2(edgeMargin);
        var at = new Vector2(screen.X, screen.Y);
        OnScreen = screen.Z > 0f && MathF.Abs(at.X - centre.X) <= inner.X && MathF.Abs(at.Y - centre.Y) <= inner.Y;
        if (!OnScreen)
        {
            // Behind the camera the projection is of no use; the side the point lies on still is.
            var local = mainCamera.Transform.InverseTransformPoint(world);
            var way = new Vector2(local.X, -local.Y);
            if (screen.Z <= 0f) way.Y = MathF.Max(way.Y, 0f) + MathF.Abs(local.Z) * 0.1f;
            if (way.LengthSquared() < 1e-8f) way = Vector2.UnitY;
            float reach = MathF.Min(way.X == 0f ? float.MaxValue : inner.X / MathF.Abs(way.X), way.Y == 0f ? float.MaxValue : inner.Y / MathF.Abs(way.Y));
            at = centre + way * reach;
            // Pointing out towards the object (the picture is an upward arrow; positive turns are counter-clockwise).
            if (arrow != null) arrow.Rotation = MathF.Atan2(-way.X, -way.Y) * MathX.Rad2Deg;
        }
        // Over the object it points down at it.
        else if (arrow != null) arrow.Rotation = 180f;
        ScreenPosition = at;
        marker!.AnchoredPosition = new Vector2(at.X - centre.X, centre.Y - at.Y);
        ShowDistance();
    }

    private void ShowDistance()
    {
        if (distanceLabel == null || CarPosition() is not { } from) return;
        int metres = (int)MathF.Round(Vector3.Distance(from, player!.Position));
        if (metres == shownMetres) return;
        shownMetres = metres;
        Span<char> text = stackalloc char[16];
        metres.TryFormat(text, out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
        " m".AsSpan().CopyTo(text[written..]);
        distanceLabel.SetChars(text[..(written + 2)]);
    }

    private static Vector3? CarPosition() => Levels.GameManager.I?.playerObject?.Transform.Position;
}
