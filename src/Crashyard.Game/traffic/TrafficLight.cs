using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Traffic;

/// <summary>
/// Cycles a light through its phases for ever: phase 0 is go, every other phase tags the stop line red.
/// Each lamp object covers a glowing lamp; the phase's cover is the one hidden, so its lamp shows.
/// </summary>
public sealed class TrafficLight : Behaviour
{
    public SceneObject[] lights = [];
    public int[] pauses = [];
    public SceneObject? stopCollider;
    public int lightIndex;

    private float phaseEnds;

    /// <summary>Seconds a car may wait at this light's line: every phase but go, back to back.</summary>
    public int RedSeconds
    {
        get
        {
            int red = 0;
            for (int i = 1; i < pauses.Length; i++) red += Math.Max(0, pauses[i]);
            return red;
        }
    }

    protected override void Start()
    {
        if (pauses.Length == 0 || pauses.Length != lights.Length)
        {
            Log.Warning($"Traffic light {Owner.Name}: {lights.Length} lamps and {pauses.Length} pauses; it stays on go");
            pauses = [int.MaxValue];
            lights = lights.Length > 0 ? [lights[0]] : [];
            lightIndex = 0;
        }
        lightIndex = Math.Clamp(lightIndex, 0, pauses.Length - 1);
        TrafficRegistry.Of(Runtime).Lights.Add(this);
        Show();
    }

    protected override void OnDestroy() => TrafficRegistry.Of(Runtime).Lights.Remove(this);

    protected override void Update()
    {
        if (Time.Time < phaseEnds) return;
        lightIndex = (lightIndex + 1) % pauses.Length;
        Show();
    }

    private void Show()
    {
        if (stopCollider != null) stopCollider.Tag = lightIndex <= 0 ? Tags.SemaphoreColliderGO : Tags.SemaphoreColliderSTOP;
        foreach (var lamp in lights) lamp.SetActive(true);
        if (lightIndex < lights.Length) lights[lightIndex].SetActive(false);
        // A phase of no length would spin the cycle within one frame; a second is the shortest phase.
        phaseEnds = Time.Time + Math.Max(1, pauses[lightIndex]);
    }
}
