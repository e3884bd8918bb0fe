/*
 * Pins down when the engine calls a behaviour's lifecycle methods, by letting a recording
 * behaviour write down its calls and comparing that list after set frames. Most tests build a
 * small scene through NewScene, step the runtime with RunFrame and then read the recorder's list.
 * A frame of 0.001 seconds is too short to bring a fixed step, so FixedUpdate is missing from
 * those lists. Some tests clear the list first, so that only the calls made after that point are
 * compared.
 */
using Crashyard.Engine;

namespace Crashyard.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Appends the name of each callback to one list, so a single comparison checks both which
    /// callbacks ran and in what order.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = new();
        public string Label = "";
        public int Order;
        public override int StartOrder => Order;
        protected internal override void Awake() => Calls.Add(Label + "Awake");
        protected internal override void OnEnable() => Calls.Add(Label + "OnEnable");
        /// <summary>
        /// Shared by all recorders and not reset between tests, so StartedAt only tells which of
        /// two behaviours started first; its absolute value means nothing.
        /// </summary>
        public static int StartCounter;
        public int StartedAt;
        protected internal override void Start() { Calls.Add(Label + "Start"); StartedAt = Interlocked.Increment(ref StartCounter); }
        protected internal override void Update() => Calls.Add(Label + "Update");
        protected internal override void FixedUpdate() => Calls.Add(Label + "FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add(Label + "LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Label + "OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + "OnDestroy");
        /// <summary>
        /// Reached by name through SendMessage, so renaming it breaks the test that sends "Ping";
        /// an argument of 3 leaves the entry "Ping3".
        /// </summary>
        public void Ping(int value) => Calls.Add("Ping" + value);
    }

    /// <summary>
    /// LoadNow runs the build action before this returns, so a variable that the action assigns is
    /// already set when the test goes on. The log captures its entries so that tests can search
    /// them.
    /// </summary>
    private static (GameRuntime Runtime, Scene Scene) NewScene(Action<Scene> build)
    {
        var runtime = new GameRuntime(log: new Log(capture: true));
        runtime.Scenes.Register(new SceneDefinition(0, "Test", build));
        var scene = runtime.Scenes.LoadNow("Test");
        return (runtime, scene);
    }

    [Fact]
    public void CallbacksRunInDocumentedOrder()
    {
        Recorder? r = null;
        var (runtime, _) = NewScene(s => r = s.CreateObject("A").AddComponent<Recorder>());
        // A frame of 0.02 seconds is long enough for one fixed step, which falls after Start and
        // before Update.
        runtime.RunFrame(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r!.Calls);
        r.Calls.Clear();
        // Destroy takes effect at the end of the next frame run: the object still gets its Update
        // and LateUpdate, and only then OnDisable and OnDestroy.
        runtime.Destroy(r.Owner);
        runtime.RunFrame(0.001f);
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(r.Owner == null);
    }

    [Fact]
    public void LowerStartOrderStartsFirstWhateverTheCreationOrder()
    {
        var (runtime, _) = NewScene(s =>
        {
            var spawner = s.CreateObject("Spawner").AddComponent<Recorder>();
            // Label and Order may be set after AddComponent because Start, which uses both, waits
            // for the first frame.
            spawner.Label = "spawner"; spawner.Order = 0;
            var hub = s.CreateObject("Hub").AddComponent<Recorder>();
            // With -100 against the spawner's 0 the hub has to start first, although it was
            // created second.
            hub.Label = "hub"; hub.Order = -100;
        });
        runtime.RunFrame(0.001f);
        var spawnerStart = runtime.Find("Spawner")!.GetComponent<Recorder>()!;
        var hubStart = runtime.Find("Hub")!.GetComponent<Recorder>()!;
        Assert.Contains("spawnerStart", spawnerStart.Calls);
        Assert.Contains("hubStart", hubStart.Calls);
        Assert.True(hubStart.StartedAt < spawnerStart.StartedAt);
    }

    [Fact]
    public void MessageReachesOperationAndRequiredModeLogsMissingReceiver()
    {
        Recorder? r = null;
        var (runtime, _) = NewScene(s => r = s.CreateObject("A").AddComponent<Recorder>());
        r!.Owner.SendMessage("Ping", 3);
        // The same missing method is sent twice: this mode must leave the log without errors, and
        // the requiring mode below must add exactly one.
        r.Owner.SendMessage("Nobody", null, MessageMode.DontRequireReceiver);
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
        r.Owner.SendMessage("Nobody", null, MessageMode.RequireReceiver);
        Assert.Contains("Ping3", r.Calls);
        Assert.Single(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void DeactivationDisablesAndReactivationEnablesWithoutWakingAgain()
    {
        Recorder? r = null;
        var (runtime, _) = NewScene(s => r = s.CreateObject("A").AddComponent<Recorder>());
        runtime.RunFrame(0.001f);
        r!.Calls.Clear();
        r.Owner.SetActive(false);
        runtime.RunFrame(0.001f);
        r.Owner.SetActive(true);
        runtime.RunFrame(0.001f);
        // The frame run while the object was inactive adds nothing to the list, and neither Awake
        // nor Start comes a second time.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void InactiveObjectWakesWhenFirstActivated()
    {
        Recorder? r = null;
        var (runtime, _) = NewScene(s =>
        {
            var o = s.CreateObject("A");
            // The object has to be inactive before the component is added, or the behaviour would
            // wake during the build.
            o.SetActive(false);
            r = o.AddComponent<Recorder>();
        });
        runtime.RunFrame(0.001f);
        Assert.Empty(r!.Calls);
        r.Owner.SetActive(true);
        // SetActive runs Awake and OnEnable before it returns, while Start waits for the next
        // frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        runtime.RunFrame(0.001f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void DisabledBehaviourWakesButStartsAndUpdatesOnlyOnceEnabled()
    {
        Recorder? r = null;
        // The callback switches the behaviour off before it could be enabled, so OnEnable is
        // missing from the first list although Awake has run.
        var (runtime, _) = NewScene(s => r = s.CreateObject("A").AddComponent<Recorder>(b => b.Enabled = false));
        runtime.RunFrame(0.001f);
        Assert.Equal(new[] { "Awake" }, r!.Calls);
        r.Enabled = true;
        runtime.RunFrame(0.001f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsBeforeItsFirstUpdateNextFrame()
    {
        var (runtime, _) = NewScene(s => s.CreateObject("Spawner").AddComponent<Spawner>());
        runtime.RunFrame(0.001f);
        var spawned = runtime.Find("Spawned")!.GetComponent<Recorder>()!;
        // An object made during Update wakes in that same frame, but its Start, Update and
        // LateUpdate all wait for the next one.
        Assert.Equal(new[] { "Awake", "OnEnable" }, spawned.Calls);
        runtime.RunFrame(0.001f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, spawned.Calls);
    }

    private sealed class Spawner : Behaviour
    {
        private bool done;
        protected internal override void Update()
        {
            // Without this guard the second frame would create another object named "Spawned".
            if (done) return;
            done = true;
            Runtime.CreateObject("Spawned").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void EqualStartOrderStartsInCreationOrder()
    {
        var (runtime, _) = NewScene(s =>
        {
            // The names are deliberately out of alphabetical order, so starting by name would give
            // a different result from starting by creation.
            foreach (var name in new[] { "C", "A", "B" }) s.CreateObject(name).AddComponent<Recorder>();
        });
        runtime.RunFrame(0.001f);
        var order = new[] { "C", "A", "B" }.Select(n => runtime.Find(n)!.GetComponent<Recorder>()!.StartedAt).ToArray();
        // The start numbers are read in creation order, so they must already be ascending.
        Assert.Equal(order.OrderBy(x => x), order);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void FailingUpdateLogsAndOthersStillRun()
    {
        Recorder? r = null;
        var (runtime, _) = NewScene(s =>
        {
            s.CreateObject("Bad").AddComponent<Thrower>();
            r = s.CreateObject("Good").AddComponent<Recorder>();
        });
        runtime.RunFrame(0.001f);
        runtime.RunFrame(0.001f);
        // Two frames give two updates and two logged errors: the exception neither stops the other
        // behaviour nor keeps the failing one from being called again in the next frame.
        Assert.Equal(2, r!.Calls.Count(c => c == "Update"));
        Assert.Equal(2, runtime.Log.Count("Thrower on Bad: System.InvalidOperationException: broken"));
    }

    /// <summary>
    /// With a delay of 1 the object outlives 0.9 seconds of running and is gone after 1.1. A delay
    /// of 0 needs no more than one short run of 0.001 seconds.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9f, false)]
    [InlineData(1f, 1.1f, true)]
    [InlineData(0f, 0.001f, true)]
    public void DelayedDestroyWaitsScaledSeconds(float delay, float run, bool destroyed)
    {
        Recorder? r = null;
        var (runtime, _) = NewScene(s => r = s.CreateObject("A").AddComponent<Recorder>());
        runtime.Destroy(r!.Owner, delay);
        runtime.RunFor(run);
        Assert.Equal(destroyed, r.Owner == null);
        Assert.Equal(destroyed, r.Calls.Contains("OnDestroy"));
    }
}
