using Crashyard.Engine;

namespace Crashyard.Game.Pickups;

/// <summary>The pickups' one-shot sounds: a flat source on an object of its own that goes when the clip ends.</summary>
public static class PickupSound
{
    public static void Play(GameRuntime runtime, AudioClip? clip, SceneObject? parent, float volume)
    {
        if (clip != null) PlayClip(runtime, clip, parent, volume);
    }

    // Apart from the null check: the set-up's closure is made on entry, and most calls in a headless run have no clip.
    private static void PlayClip(GameRuntime runtime, AudioClip clip, SceneObject? parent, float volume)
    {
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
