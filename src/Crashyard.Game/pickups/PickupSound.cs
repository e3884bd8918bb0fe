using Crashyard.Engine;

namespace Crashyard.Game.Pickups;

/// <summary>The pickups' one-shot sounds: a flat source on an object of its own that goes when the clip ends.</summary>
public static class PickupSound
{
    public static void Play(GameRuntime runtime, AudioClip? clip, SceneObject? parent, float volume)
    {
        if (clip == null) return;
        var o = runtime.CreateObject(clip.Name, parent);
        var source = o.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.SpatialBlend = 0f;
            s.Volume = volume;
        });
        source.Play();
        runtime.Destroy(o, clip.Length);
    }
}
