/*
 * Checks the bounds, the repeatability and the seeding of the random source. Fixed seeds make each
 * run draw the same numbers, so the sampling tests cannot pass one time and fail the next. The
 * last test reaches the source through a runtime built with a seed.
 */
namespace Crashyard.Engine.Tests.Time;

public class RandomTests
{
    [Theory]
    [InlineData(0, 7)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangeExcludesTheUpperBoundAndReachesEveryOtherValue(int min, int max)
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The subtraction needs long: for the full int range it would wrap to -1 in int and pass
        // the test for a small range. Only ranges of ten or fewer values are checked for full
        // coverage.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void EmptyIntegerRangeGivesTheMinimum(int min, int max)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Fact]
    public void FloatRangeIncludesBothEnds()
    {
        var random = new GameRandom(7);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200_000; i++)
        {
            float v = random.Range(-2f, 2f);
            Assert.InRange(v, -2f, 2f);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        // Each 0.001 band at an end is 1/4000 of the range, so 200,000 draws land there about 50
        // times.
        Assert.True(lo < -1.999f && hi > 1.999f);
        Assert.Equal(3f, new GameRandom(3).Range(3f, 3f));
    }

    [Fact]
    public void SameSeedRepeatsAndReseedingRestarts()
    {
        var a = new GameRandom(123);
        var b = new GameRandom(123);
        // ToArray fixes the numbers; a lazy query would draw new ones from a at each comparison.
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        a.Seed(123);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)));
        var c = new GameRandom(124);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
    }

    [Fact]
    public void RuntimeRandomUsesItsSeed()
    {
        var (r1, _) = TestScene.Load(_ => { }, seed: 9);
        var (r2, _) = TestScene.Load(_ => { }, seed: 9);
        Assert.Equal(r1.Random.Value, r2.Random.Value);
        Assert.InRange(r1.Random.InsideUnitCircle.Length(), 0f, 1f);
        Assert.InRange(r1.Random.InsideUnitSphere.Length(), 0f, 1f);
    }
}
