/*
 * Checks scene switching: when a requested load takes effect, what survives it, and how unknown
 * scenes and background loads end. The tests start from TwoScenes, which registers Loader as 0 and
 * Menu as 1 and loads Loader at once. They then ask for a load and run frames, because the request
 * is carried out only while frames run. Counter keeps tallies that show how often an object was
 * woken, started, updated or destroyed.
 */
namespace Crashyard.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Counter : Behaviour
    {
        public int Awakes, Starts, Updates, Destroys;
        protected internal override void Awake() => Awakes++;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
        protected internal override void OnDestroy() => Destroys++;
    }

    private static GameRuntime TwoScenes()
    {
        var runtime = new GameRuntime(log: new Log(capture: true));
        runtime.Scenes.Register(new SceneDefinition(0, "Loader", s => s.CreateObject("LoaderThing").AddComponent<Counter>()));
        runtime.Scenes.Register(new SceneDefinition(1, "Menu", s =>
        {
            var panel = s.CreateObject("MenuPanel");
            s.CreateObject("Title", panel).AddComponent<Counter>();
        }));
        runtime.Scenes.LoadNow("Loader");
        return runtime;
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("1")]
    public void LoadReplacesTheSceneAtTheEndOfTheFrame(string target)
    {
        var runtime = TwoScenes();
        var old = runtime.FindFirst<Counter>()!;
        var loaded = new List<string>();
        runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        // The row "1" parses as a number and goes through the build index overload, "Menu" through
        // the name overload; both must end in the same scene.
        if (int.TryParse(target, out int index)) runtime.Scenes.LoadScene(index);
        else runtime.Scenes.LoadScene(target);
        // The request alone must leave the old scene's objects in place.
        Assert.NotNull(runtime.Find("LoaderThing"));
        runtime.RunFrame(TestScene.Frame);
        Assert.Equal(1, old.Destroys);
        Assert.True(old.Owner == null);
        Assert.Null(runtime.Find("LoaderThing"));
        Assert.Equal("Menu", runtime.Scenes.Active.Name);
        Assert.Equal(1, runtime.Scenes.Active.BuildIndex);
        Assert.Equal(new[] { "Menu" }, loaded);
        var title = runtime.Find("MenuPanel/Title")!.GetComponent<Counter>()!;
        // The new scene wakes within the loading frame, but its first Start and Update come in the
        // frame after.
        Assert.Equal(1, title.Awakes);
        runtime.RunFrame(TestScene.Frame);
        Assert.Equal((1, 1), (title.Starts, title.Updates));
    }

    [Fact]
    public void PersistentObjectSurvivesSeveralLoadsAndWakesOnce()
    {
        var runtime = TwoScenes();
        var keeper = runtime.CreateObject("Services");
        // The child is not marked itself; it has to survive through its parent.
        runtime.CreateObject("Child", keeper);
        var counter = keeper.AddComponent<Counter>();
        keeper.DontDestroyOnLoad();
        var loads = 0;
        runtime.Scenes.SceneLoaded += _ => loads++;
        for (int i = 0; i < 4; i++)
        {
            // The values 0 to 3 load Menu, Loader, Menu, Loader, so the run ends on Loader.
            runtime.Scenes.LoadScene(i % 2 == 0 ? "Menu" : "Loader");
            runtime.RunFrame(TestScene.Frame);
        }
        Assert.Equal(4, loads);
        Assert.Same(keeper, runtime.Find("Services"));
        Assert.NotNull(runtime.Find("Services/Child"));
        Assert.Equal((1, 1, 0), (counter.Awakes, counter.Starts, counter.Destroys));
        // One update for each of the four frames: swapping the scene costs a persistent object no
        // update.
        Assert.Equal(4, counter.Updates);
        Assert.Equal("Loader", runtime.Scenes.Active.Name);
    }

    [Fact]
    public void UnknownSceneLogsAndKeepsTheCurrentOne()
    {
        var runtime = TwoScenes();
        var op = runtime.Scenes.LoadSceneAsync("Nope");
        runtime.RunFrame(TestScene.Frame);
        // A failed load still completes its operation, so code waiting for IsDone does not wait
        // forever.
        Assert.True(op.IsDone);
        Assert.Equal("Loader", runtime.Scenes.Active.Name);
        Assert.True(runtime.Log.Contains("Scene 'Nope' couldn't be loaded because it is not in the build list."));
        runtime.Scenes.LoadScene(7);
        runtime.RunFrame(TestScene.Frame);
        Assert.True(runtime.Log.Contains("Scene '7' couldn't be loaded"));
    }

    [Fact]
    public void BackgroundLoadReportsProgressThenActivates()
    {
        var runtime = TwoScenes();
        var op = runtime.Scenes.LoadSceneAsync(1);
        var progress = new List<float>();
        // The limit of 20 frames makes a load that never finishes fail the test instead of hanging
        // it.
        while (!op.IsDone && progress.Count < 20)
        {
            runtime.RunFrame(TestScene.Frame);
            progress.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.Equal("Menu", runtime.Scenes.Active.Name);
        Assert.True(progress.Count > 1);
        // The list equals its sorted copy only if progress never went backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // Progress stays at 0.9 or below until the frame that completes the load, which jumps to
        // 1.
        Assert.All(progress.SkipLast(1), p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(1f, progress[^1]);
    }
}
