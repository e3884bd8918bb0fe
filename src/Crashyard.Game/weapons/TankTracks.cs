using Crashyard.Engine;

namespace Crashyard.Game.Weapons;

/// <summary>
/// Runs a track's cleats round its belt at the speed the belt moves: the scroll is counted in cleats
/// travelled and shown by flipping the track's mesh through its frames, each a fraction of a pitch on.
/// </summary>
/// <remarks>
/// The belt's speed is read from the body at the track itself, so one source moves it whoever drives (the
/// player, the autopilot or an AI tank) and a tank turning on the spot runs its two tracks opposite ways.
/// </remarks>
public sealed class TankTracks : Behaviour
{
    /// <summary>Below this belt speed, in metres per second, the tracks hold still (a rocking hull is no drive).</summary>
    public const float StillSpeed = 0.5f;

    /// <summary>The flip-book: frame k shows the cleats k ÷ count of a pitch further round.</summary>
    public Mesh[] frames = [];

    /// <summary>Metres between two cleats along the belt.</summary>
    public float pitch = 0.45f;

    /// <summary>Scale of the scroll against the belt's speed.</summary>
    public float animationSpeed = 1f;

    /// <summary>Cleats travelled, kept within one pitch (0 ≤ offset &lt; 1).</summary>
    public float uvOffset;

    public int currentTTIdx;
    public Rigidbody? body;

    private MeshRenderer? track;

    protected override void Start()
    {
        track = GetComponent<MeshRenderer>();
        body ??= GetComponentInParent<Rigidbody>();
    }

    /// <summary>The belt's speed along the track's own forward axis: forward positive.</summary>
    public float BeltSpeed => body == null ? 0f : System.Numerics.Vector3.Dot(body.GetPointVelocity(Transform.Position), Transform.Forward);

    protected override void LateUpdate()
    {
        if (track == null || !track.Visible || frames.Length == 0) return;
        float cleats = Advance(BeltSpeed * animationSpeed, Time.DeltaTime, pitch, frames.Length);
        if (cleats == 0f) return;
        uvOffset = Scroll(uvOffset, cleats);
        int frame = Frame(uvOffset, frames.Length);
        if (frame == currentTTIdx && track.Mesh == frames[frame]) return;
        currentTTIdx = frame;
        track.Mesh = frames[frame];
    }

    /// <summary>
    /// Cleats the belt moves in a frame, at most one frame of the book either way: a faster belt would
    /// skip frames, and half a pitch or more a frame reads as cleats running backwards.
    /// </summary>
    public static float Advance(float beltSpeed, float dt, float pitch, int count)
    {
        if (MathF.Abs(beltSpeed) <= StillSpeed || pitch <= 0f || count <= 0) return 0f;
        float cleats = beltSpeed * dt / pitch, most = 1f / count;
        return Math.Clamp(cleats, -most, most);
    }

    /// <summary>The offset moved on by some cleats, either way, wrapped into one pitch.</summary>
    public static float Scroll(float offset, float cleats)
    {
        float next = offset + cleats;
        next -= MathF.Floor(next);
        return next >= 1f ? 0f : next;
    }

    /// <summary>The frame that shows an offset: every frame of the book in turn, the last one included.</summary>
    public static int Frame(float offset, int count) => count <= 0 ? 0 : Math.Clamp((int)(offset * count), 0, count - 1);
}
