/*
 * Checks the mixer's output sample by sample, with no sound device in the tests. Sources made on a
 * bare runtime are played or stopped, Sync carries their state to the mixer, and Mix fills a
 * buffer to inspect. Sync has to follow each change to a source, and it also brings the end of a
 * clip back to the source.
 */
using Crashyard.Desktop.Audio;
using Crashyard.Engine;

namespace Crashyard.Desktop.Tests;

public class AudioMixerTests
{
    private readonly GameRuntime runtime = new();
    private readonly AudioMixer mixer = new(100);
    /// <summary>
    /// Ten samples of 0.5 at the mixer's own figure of 100, so at pitch 1 each sample fills one
    /// mixed frame.
    /// </summary>
    private static readonly AudioClip Ones = new("ones", Enumerable.Repeat(0.5f, 10).ToArray(), 100);

    private AudioSource Source(bool loop = false, float volume = 1f, float pitch = 1f)
    {
        var s = runtime.CreateObject("Speaker").AddComponent<AudioSource>();
        s.Clip = Ones;
        s.Loop = loop;
        s.Volume = volume;
        s.Pitch = pitch;
        return s;
    }

    private float[] Mix(int frames, float listener = 1f)
    {
        var buffer = new float[frames];
        mixer.Mix(buffer, listener);
        return buffer;
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f)]
    public void VolumeTimesListenerVolume(float volume, float listener, float expected)
    {
        Source(volume: volume).Play();
        mixer.Sync(runtime.ComponentsOf<AudioSource>());
        Assert.All(Mix(5, listener), v => Assert.Equal(expected, v, 4));
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    public void AClipEndsAfterItsLengthOverPitchAndIsMarkedFinished(float pitch, int audibleFrames)
    {
        var s = Source(pitch: pitch);
        s.Play();
        mixer.Sync(runtime.ComponentsOf<AudioSource>());
        var mixed = Mix(20);
        // Counting non-zero frames gives the audible length: 10 samples at pitch 2 last 5 frames.
        Assert.Equal(audibleFrames, mixed.Count(v => v != 0f));
        mixer.Sync(runtime.ComponentsOf<AudioSource>());
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ALoopKeepsPlaying()
    {
        var s = Source(loop: true);
        s.Play();
        mixer.Sync(runtime.ComponentsOf<AudioSource>());
        // 35 frames run through the ten-sample clip three and a half times, so a gap at the wrap
        // would show.
        Assert.All(Mix(35), v => Assert.Equal(0.5f, v, 4));
        mixer.Sync(runtime.ComponentsOf<AudioSource>());
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void OneShotsAreDrainedAndMixedOnce()
    {
        var s = Source();
        s.PlayOneShot(Ones, 0.5f);
        mixer.Sync(runtime.ComponentsOf<AudioSource>());
        Assert.Empty(s.OneShots);
        // The clip's 0.5 times the shot's 0.5 gives 0.25.
        Assert.Equal(10, Mix(20).Count(v => MathF.Abs(v - 0.25f) < 1e-4f));
        Assert.All(Mix(10), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void StoppingASourceSilencesIt()
    {
        var s = Source(loop: true);
        s.Play();
        mixer.Sync(runtime.ComponentsOf<AudioSource>());
        s.Stop();
        mixer.Sync(runtime.ComponentsOf<AudioSource>());
        Assert.All(Mix(5), v => Assert.Equal(0f, v));
    }
}
