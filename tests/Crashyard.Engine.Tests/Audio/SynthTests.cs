/*
 * Checks the built-in sounds by their raw samples. The tests fed by AllNames run once per library
 * name and judge level, range and edges; the others cover repeatable synthesis, caching, music
 * length and unknown names. TypicalStep gives the scale for judging a loop's seam, and the last
 * test shows that this measure can fail.
 */
namespace Crashyard.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Read from the library, so a sound added to its names is tested without a change here.
    /// </summary>
    public static TheoryData<string> AllNames => new(AudioLibrary.Names);

    /// <summary>Root mean square of the sample-to-sample steps: how far a sound normally moves per sample.</summary>
    private static float TypicalStep(float[] s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1]);
        // There is one step fewer than there are samples, so the input needs at least two.
        return (float)Math.Sqrt(sum / (s.Length - 1));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void ClipsAreMonoAtTheGameRateAudibleAndInRange(string name)
    {
        var clip = AudioLibrary.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.DoesNotContain(clip.Samples, float.IsNaN);
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.2f, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void LoopsWrapSeamlesslyAndOneShotsStartAndEndOnSilence(string name)
    {
        var s = AudioLibrary.Get(name).Samples;
        if (AudioLibrary.IsLoop(name))
        {
            // In a loop the last sample is followed by the first. The allowed jump scales with the
            // sound, since a noisy clip hides a step that would click in a smooth one.
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= 3f * TypicalStep(s), $"{name} jumps {seam} at its seam, typical step {TypicalStep(s)}");
        }
        else
        {
            // A one-shot comes out of silence and returns to it, so an edge away from zero would
            // click.
            Assert.True(MathF.Abs(s[0]) < 1e-3f, $"{name} starts at {s[0]}");
            Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"{name} ends at {s[^1]}");
        }
    }

    [Fact]
    public void EveryBuildGivesTheSameSamples()
    {
        // Synth builds a new clip on each call, so equal samples show repeatable synthesis; the
        // library must instead hand out the same object.
        Assert.Equal(Synth.EngineLoop().Samples, Synth.EngineLoop().Samples);
        Assert.Equal(Synth.Explosion().Samples, Synth.Explosion().Samples);
        Assert.Same(AudioLibrary.Get(AudioLibrary.Coin), AudioLibrary.Get(AudioLibrary.Coin));
    }

    [Fact]
    public void MusicLoopsSixteenSeconds()
    {
        var music = AudioLibrary.Get(AudioLibrary.Music);
        Assert.Equal(16f, music.Length, 3);
        Assert.True(AudioLibrary.IsLoop(AudioLibrary.Music));
    }

    [Fact]
    public void UnknownNameGivesSilenceAndAWarning()
    {
        var log = new Log(capture: true);
        var clip = AudioLibrary.Get("kazoo", log);
        // An unknown name yields a playable clip and not null or an exception.
        Assert.Same(AudioLibrary.Silence, clip);
        Assert.All(clip.Samples, s => Assert.Equal(0f, s));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Unknown sound: kazoo");
    }

    [Fact]
    public void SeamTestCatchesALoopThatDoesNotClose()
    {
        // A tone with a fractional number of cycles per loop: the check above must reject it.
        var s = new float[22050];
        // The extra quarter cycle ends the tone near 0.8 while it starts at 0. The typical step is
        // about 0.008, so the limit of three steps is about 0.024.
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(2 * MathF.PI * 50.25f * i / 22050f) * 0.8f;
        Assert.True(MathF.Abs(s[0] - s[^1]) > 3f * TypicalStep(s));
    }
}
