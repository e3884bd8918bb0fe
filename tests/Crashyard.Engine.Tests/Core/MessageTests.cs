/*
 * Covers how SendMessage picks a method by name and argument, and what happens when none fits, the
 * target is inactive or the method throws. The tests get a runtime and a Receiver from TestScene,
 * send through the receiver's Owner and read what the receiver noted in Got. Errors do not reach
 * the sender, so they are looked up in the runtime's log.
 */
namespace Crashyard.Engine.Tests.Core;

public class MessageTests
{
    private sealed class Receiver : Behaviour
    {
        public List<string> Got { get; } = new();
        /// <summary>
        /// The invariant culture keeps 2.5 from being written as "2,5" on some machines, which
        /// would fail the comparison.
        /// </summary>
        public void AddScore(float amount) => Got.Add("float:" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void Reset() => Got.Add("reset");
        public void Named(string text) => Got.Add("text:" + text);
        public void Named() => Got.Add("bare");
        public void Fails() => throw new InvalidOperationException("boom");
        public System.Collections.IEnumerator Later()
        {
            Got.Add("later-start");
            yield return null;
            Got.Add("later-end");
        }
    }

    /// <summary>
    /// An int 3 is widened to float, and a null argument becomes 0 for a float. Reset takes
    /// nothing, so its 7 is dropped. Of the two Named overloads the string one takes "hi" and null,
    /// while 5 does not fit it and goes to the bare one.
    /// </summary>
    [Theory]
    [InlineData("AddScore", 3, "float:3")]
    [InlineData("AddScore", 2.5f, "float:2.5")]
    [InlineData("AddScore", null, "float:0")]
    [InlineData("Reset", null, "reset")]
    [InlineData("Reset", 7, "reset")]
    [InlineData("Named", "hi", "text:hi")]
    [InlineData("Named", null, "text:")]
    [InlineData("Named", 5, "bare")]
    public void MessageReachesTheMatchingOperation(string message, object? argument, string expected)
    {
        var (runtime, r) = TestScene.With<Receiver>();
        r.Owner.SendMessage(message, argument, MessageMode.RequireReceiver);
        Assert.Equal(new[] { expected }, r.Got);
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(MessageMode.DontRequireReceiver, 0)]
    [InlineData(MessageMode.RequireReceiver, 1)]
    public void MissingReceiverIsSilentUnlessRequired(MessageMode mode, int errors)
    {
        var (runtime, r) = TestScene.With<Receiver>("Player");
        r.Owner.SendMessage("Nobody", 1, mode);
        // AddScore exists but cannot take a string, which counts the same as having no receiver.
        r.Owner.SendMessage("AddScore", "not a number", mode);
        Assert.Empty(r.Got);
        Assert.Equal(errors, runtime.Log.Count("SendMessage Nobody has no receiver on Player!"));
        Assert.Equal(errors, runtime.Log.Count("SendMessage AddScore has no receiver on Player!"));
    }

    [Fact]
    public void InactiveTargetReceivesNothingButDisabledBehaviourDoes()
    {
        var (_, r) = TestScene.With<Receiver>();
        r.Enabled = false;
        r.Owner.SendMessage("Reset");
        r.Owner.SetActive(false);
        r.Owner.SendMessage("AddScore", 1);
        // Only "reset" arrives: being disabled does not block a message, an inactive owner does.
        Assert.Equal(new[] { "reset" }, r.Got);
    }

    [Fact]
    public void FailingReceiverLogsAndSenderGoesOn()
    {
        var (runtime, r) = TestScene.With<Receiver>();
        r.Owner.SendMessage("Fails");
        r.Owner.SendMessage("Reset");
        Assert.Equal(new[] { "reset" }, r.Got);
        Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Fails on A failed"));
    }

    [Fact]
    public void RoutineOperationStartsAsARoutine()
    {
        var (runtime, r) = TestScene.With<Receiver>();
        runtime.RunFrame(TestScene.Frame);
        r.Owner.SendMessage("Later");
        // SendMessage itself runs the routine up to its first yield; the rest follows in the next
        // frame.
        Assert.Equal(new[] { "later-start" }, r.Got);
        runtime.RunFrame(TestScene.Frame);
        Assert.Equal(new[] { "later-start", "later-end" }, r.Got);
    }
}
