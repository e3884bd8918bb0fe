using Crashyard.Engine;

namespace Crashyard.Game.Traffic;

/// <summary>
/// A level played at night: the sky, the light and the fog of the scene go dark as the level comes on,
/// so the cars' lamps carry the road. It acts on start, which only the level played reaches.
/// </summary>
public sealed class NightSky : Behaviour
{
    protected override void Start()
    {
        var light = Owner.Scene.Lighting;
        light.SkyTop = new Color(0.02f, 0.03f, 0.07f);
        light.SkyHorizon = new Color(0.09f, 0.1f, 0.17f);
        light.Ambient = new Color(0.2f, 0.21f, 0.3f);
        light.SunColor = new Color(0.32f, 0.37f, 0.52f);
        light.FogColor = new Color(0.05f, 0.06f, 0.1f);
        light.FogDensity = 0.008f;
        light.SunDirection = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(-0.25f, -1f, 0.35f));
    }
}
