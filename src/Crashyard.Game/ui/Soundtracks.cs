/*
 * Plays the clips in list order and wraps at the end, polling each frame for a source that has
 * gone quiet. Awake leaves one player in the persistent scene, so the music carries across scene
 * loads.
 */
using Crashyard.Engine;

namespace Crashyard.Game.Ui;

/// <summary>The menu music: one instance survives scene changes and plays its clips in turn.</summary>
public sealed class Soundtracks : Behaviour
{
    public List<AudioClip> clips = new();
    public int no;

    public AudioSource? Source { get; private set; }

    /// <summary>The living music player of a game.</summary>
    public static Soundtracks? Find(GameRuntime runtime) => runtime.FindFirst<Soundtracks>(true);

    protected override void Awake()
    {
        // Only a player already in the persistent scene counts; a newcomer then destroys its owner
        // and leaves Source null, which keeps Update idle.
        var first = Runtime.FindAll<Soundtracks>(true).FirstOrDefault(s => s != this && s.Owner.Scene == Runtime.Scenes.Persistent);
        if (first != null)
        {
            Destroy(Owner);
            return;
        }
        Source = GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        Owner.DontDestroyOnLoad();
    }

    protected override void Update()
    {
        if (Source == null || !Source.IsActiveAndEnabled || Source.IsPlaying || clips.Count == 0) return;
        if (no < 0 || no >= clips.Count) no = 0;
        Source.Clip = clips[no];
        Source.Play();
        // Holds the next clip, not the playing one: three clips give 0, 1, 2, 0.
        no = no + 1 >= clips.Count ? 0 : no + 1;
    }
}
