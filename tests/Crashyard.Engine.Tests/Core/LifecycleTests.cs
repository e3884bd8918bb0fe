using Crashyard.Engine;

namespace Crashyard.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = new();
        public string Label = "";
        public int Order;
        public override int StartOrder => Order;
        protected internal override void Awake() => Calls.Add(Label + "Awake");
        protected internal override void OnEnable() => Calls.Add(Label + "OnEnable");
        public static int StartCounter;
        public int StartedAt;
        protected internal override void Start() { Calls.Add(Label + "Start"); StartedAt = Interlocked.Increment(ref StartCounter); }
        protected internal override void Update() => Calls.Add(Label + "Update");
        protected internal override void FixedUpdate() => Calls.Add(Label + "FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add(Label + "LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Label + "OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + "OnDestroy");
        public void Ping(int value) => Calls.Add("Ping" + value);
    }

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
        runtime.RunFrame(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r!.Calls);
        r.Calls.Clear();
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
            spawner.Label = "spawner"; spawner.Order = 0;
            var hub = s.CreateObject("Hub").AddComponent<Recorder>();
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
        r.Owner.SendMessage("Nobody", null, MessageMode.DontRequireReceiver);
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
        r.Owner.SendMessage("Nobody", null, MessageMode.RequireReceiver);
        Assert.Contains("Ping3", r.Calls);
        Assert.Single(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
