/*
 * Checks delayed and repeating calls on a behaviour: when they fire, how they follow the time
 * scale, and how they are cancelled or dropped with their object. Each test schedules calls on a
 * Host, runs the clock and compares counters. Run times lie 0.05 s or so to either side of a due
 * time, so rounding in the summed frame times cannot change the expected count.
 */
namespace Crashyard.Engine.Tests.Routines;

public class TimerTests
{
    private sealed class Host : Behaviour
    {
        public int Calls;
        public void Count() => Calls++;
    }

    /// <summary>
    /// Calls fall due at 1, 1.5, 2 and 2.5 s, so 2.55 s of running gives 4.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0)]
    [InlineData(1.05f, 1)]
    [InlineData(1.55f, 2)]
    [InlineData(2.55f, 4)]
    public void RepeatWaitsTheFirstDelayThenEveryPeriod(float run, int expected)
    {
        var (runtime, host) = TestScene.With<Host>();
        host.InvokeRepeating(host.Count, 1f, 0.5f);
        runtime.RunFor(run);
        Assert.Equal(expected, host.Calls);
    }

    /// <summary>
    /// The delay is in game seconds: at scale 0.5 the 0.5 s delay takes 1 s of running, so 0.55 s
    /// gives no call and 1.05 s gives one.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.55f, 1)]
    [InlineData(1f, 0.45f, 0)]
    [InlineData(0.5f, 0.55f, 0)]
    [InlineData(0.5f, 1.05f, 1)]
    public void InvokeRunsOnceAfterScaledDelay(float scale, float run, int expected)
    {
        var (runtime, host) = TestScene.With<Host>();
        runtime.Clock.TimeScale = scale;
        host.Invoke(host.Count, 0.5f);
        runtime.RunFor(run);
        Assert.Equal(expected, host.Calls);
        // The extra 2 s let a late call arrive even at half speed and would expose a second one.
        runtime.RunFor(2f);
        Assert.Equal(1, host.Calls);
    }

    [Fact]
    public void CancelInvokeStopsOneOrAll()
    {
        var (runtime, host) = TestScene.With<Host>();
        int other = 0;
        // Kept in a variable because cancelling matches by delegate, and a second lambda with the
        // same body would not be equal. host.Count can be written out anew each time, since
        // delegates to the same method and target are equal.
        Action bump = () => other++;
        host.InvokeRepeating(host.Count, 0.1f, 0.1f);
        host.InvokeRepeating(bump, 0.1f, 0.1f);
        runtime.RunFor(0.25f);
        host.CancelInvoke(bump);
        Assert.False(host.IsInvoking(bump));
        Assert.True(host.IsInvoking());
        int otherAtCancel = other, countAtCancel = host.Calls;
        runtime.RunFor(0.5f);
        Assert.Equal(otherAtCancel, other);
        Assert.True(host.Calls > countAtCancel);
        host.CancelInvoke();
        Assert.False(host.IsInvoking());
        int final = host.Calls;
        runtime.RunFor(0.5f);
        Assert.Equal(final, host.Calls);
    }

    [Fact]
    public void NamedInvokeCallsTheOperationAndTimersEndWithTheirObject()
    {
        var (runtime, host) = TestScene.With<Host>();
        host.Invoke("Count", 0.1f);
        // A name with no matching method is not an error when scheduled; the message is logged
        // once the delay has passed.
        host.Invoke("Missing", 0.1f);
        runtime.RunFor(0.2f);
        Assert.Equal(1, host.Calls);
        Assert.True(runtime.Log.Contains("SendMessage Missing has no receiver on A!"));
        host.InvokeRepeating(host.Count, 0.1f, 0.1f);
        // Switching the object off drops its pending repeat, and switching it on again does not
        // bring it back, so Calls stays at 1.
        host.Owner.SetActive(false);
        host.Owner.SetActive(true);
        runtime.RunFor(0.5f);
        Assert.Equal(1, host.Calls);
    }

    [Fact]
    public void ASpentTimerServesTheNextCallForItsNewOwnerOnly()
    {
        Host a = null!, b = null!;
        var (runtime, _) = TestScene.Load(s =>
        {
            a = s.CreateObject("A").AddComponent<Host>();
            b = s.CreateObject("B").AddComponent<Host>();
        });
        a.Invoke(a.Count, 0.1f);
        runtime.RunFor(0.2f);
        Assert.Equal(1, a.Calls);

        // A cooldown that starts itself again from its own call, as hits do all through a fight.
        int cooldowns = 0;
        // Assigned in two steps because the lambda refers to its own variable, which has to exist
        // first.
        Action again = null!;
        again = () =>
        {
            if (++cooldowns < 3) b.Invoke(again, 0.25f);
        };
        b.Invoke(again, 0.25f);
        b.Invoke(b.Count, 0.3f);
        // Cancelling the spent call of A touches nothing of B's, whatever timer B was given.
        a.CancelInvoke(a.Count);
        a.CancelInvoke();
        // At 0.35 s the cooldown has fired once, at 0.25, and Count once, at 0.3. The cooldown
        // then fires at 0.5 and 0.75, and its third call schedules nothing more, so by 0.85 s
        // nothing is pending.
        runtime.RunFor(0.35f);
        Assert.Equal((1, 1, 1), (a.Calls, b.Calls, cooldowns));
        runtime.RunFor(0.5f);
        Assert.Equal((1, 1, 3), (a.Calls, b.Calls, cooldowns));
        Assert.False(b.IsInvoking());
    }
}
