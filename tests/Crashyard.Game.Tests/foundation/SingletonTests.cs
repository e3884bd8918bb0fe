/*
 * Pins down how the singleton bases choose, replace and drop their instance, and how the profile
 * prefix follows from the VehicleList singleton. The nested classes are minimal subclasses that
 * exercise one base each, while VehicleList stands for the kind that searches for a replacement.
 * Instances belong to a running game rather than to the process, so each test loads its own
 * runtime and reads the static property while that runtime is the current one. Duplicates,
 * destroyed objects and scene changes each get a test.
 */
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Tests.Foundation;

public class SingletonTests
{
    private sealed class Manager : BMBSingleton<Manager> { }

    private sealed class Other : BMBSingleton<Other> { }

    /// <summary>
    /// Passes Other as the type argument instead of itself, which is the mistake the base class
    /// must report.
    /// </summary>
    private sealed class Misnamed : BMBSingleton<Other> { }

    /// <summary>
    /// Counts its LateAwake calls, so a test can tell the accepted instance from a duplicate.
    /// </summary>
    private sealed class Lenient : ASingleton<Lenient>
    {
        public int LateAwakes;
        public override void Initialize() => isInitialized = true;
        protected override void LateAwake() => LateAwakes++;
    }

    /// <summary>
    /// A duplicate is reported but not removed: First stays registered because it woke first, and
    /// Second remains active and enabled.
    /// </summary>
    [Fact]
    public void TheFirstInstanceStaysRegisteredAndADuplicateLogsTheError()
    {
        Manager? first = null, second = null;
        var (runtime, _) = TestScenes.Load(s =>
        {
            first = s.CreateObject("First").AddComponent<Manager>();
            second = s.CreateObject("Second").AddComponent<Manager>();
        });
        runtime.RunFrame(1 / 60f);
        Assert.Same(first, Manager.I);
        Assert.Equal(
            new[] { "Second is instantiating a singleton that has already been declared, of type Manager" },
            TestScenes.Errors(runtime));
        Assert.True(second!.IsActiveAndEnabled);
    }

    /// <summary>
    /// The wrongly typed instance must not be registered under the type it names, so Other.I stays
    /// null.
    /// </summary>
    [Fact]
    public void AClassNamingTheWrongTypeLogsItsDefinitionError()
    {
        var (runtime, _) = TestScenes.Load(s => s.CreateObject("M").AddComponent<Misnamed>());
        Assert.Null(Other.I);
        Assert.Equal(new[] { "Misnamed generic definition is incorrect! Check Misnamed!" }, TestScenes.Errors(runtime));
    }

    [Fact]
    public void ADestroyedInstanceCountsAsAbsentAndTheNextSceneRegistersAgain()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true));
        runtime.Scenes.Register(new SceneDefinition(0, "A", s => s.CreateObject("Hub").AddComponent<Manager>()));
        // Scene B is empty on purpose: loading it destroys the Hub from A without offering a new
        // Manager, so the property must read null in between.
        runtime.Scenes.Register(new SceneDefinition(1, "B", _ => { }));
        runtime.Scenes.LoadNow("A");
        var first = Manager.I;
        Assert.NotNull(first);
        runtime.Scenes.LoadNow("B");
        Assert.Null(Manager.I);
        runtime.Scenes.LoadNow("A");
        Assert.NotNull(Manager.I);
        Assert.NotSame(first, Manager.I);
        Assert.Empty(TestScenes.Errors(runtime));
    }

    /// <summary>
    /// The static property follows the game that last loaded or ran on this thread. After both
    /// loads it gives HubB; one frame of the first game switches it back to HubA, and neither game
    /// logs a duplicate.
    /// </summary>
    [Fact]
    public void TwoGamesOnOneThreadEachSeeTheirOwnInstance()
    {
        var (first, _) = TestScenes.Load(s => s.CreateObject("HubA").AddComponent<Manager>());
        var (second, _) = TestScenes.Load(s => s.CreateObject("HubB").AddComponent<Manager>());
        Assert.Equal("HubB", Manager.I!.Name);
        first.RunFrame(1 / 60f);
        Assert.Equal("HubA", Manager.I!.Name);
        Assert.Empty(TestScenes.Errors(first));
        Assert.Empty(TestScenes.Errors(second));
    }

    [Fact]
    public void TheLenientSingletonKeepsTheFirstAndClearsOnDestroy()
    {
        Lenient? first = null, second = null;
        var (runtime, _) = TestScenes.Load(s =>
        {
            first = s.CreateObject("A").AddComponent<Lenient>();
            second = s.CreateObject("B").AddComponent<Lenient>();
        });
        Assert.Same(first, Lenient.Instance);
        // LateAwake ran once on the first and not at all on the second, and the duplicate causes
        // no error.
        Assert.Equal((1, 0), (first!.LateAwakes, second!.LateAwakes));
        first.Initialize();
        Assert.True(first.IsInitialized);
        runtime.Destroy(first.Owner);
        runtime.RunFrame(1 / 60f);
        // B is still alive here, yet Instance is null: this base does not look for a replacement
        // when its instance is destroyed, and the destroyed one loses its initialized flag.
        Assert.Null(Lenient.Instance);
        Assert.False(first.IsInitialized);
        Assert.Empty(TestScenes.Errors(runtime));
    }

    /// <summary>
    /// Here the outcome differs from the lenient base: once A is destroyed, the next read searches
    /// the scene and finds B.
    /// </summary>
    [Fact]
    public void TheCachedInstanceIsRefilledBySearchWhenItsObjectIsDestroyed()
    {
        VehicleList? a = null, b = null;
        var (runtime, _) = TestScenes.Load(s =>
        {
            a = s.CreateObject("A").AddComponent<VehicleList>();
            b = s.CreateObject("B").AddComponent<VehicleList>();
        });
        Assert.Same(a, VehicleList.Instance);
        runtime.Destroy(a!.Owner);
        runtime.RunFrame(1 / 60f);
        Assert.Same(b, VehicleList.Instance);
    }

    [Theory]
    [InlineData("abc", "abc_", "abc_PlayerCoins")]
    [InlineData("", "_", "_PlayerCoins")]
    public void ThePrefixIsTheHostWordAndAnUnderscore(string host, string prefix, string cashKey)
    {
        var (runtime, _) = TestScenes.Load(s => s.CreateObject("Catalogue").AddComponent<VehicleList>(v => v.currentHost = host));
        Assert.Equal(prefix, VehicleList.Instance!.getPrefsPrefix());
        var profile = PlayerProfile.Of(runtime);
        profile.SetInt(ProfileKeys.PlayerCoins, 30);
        // Reads the raw store to show the full key: host "abc" puts 30 under "abc_PlayerCoins".
        Assert.Equal(30, runtime.Profile.GetInt(cashKey));
    }

    [Fact]
    public void ChangingTheHostSelectsAnotherProfileWhileSharedKeysStay()
    {
        var (runtime, _) = TestScenes.Load(s => s.CreateObject("Catalogue").AddComponent<VehicleList>(v => v.currentHost = "one"));
        PlayerProfile.Of(runtime).SetInt(ProfileKeys.PlayerCoins, 100);
        runtime.Profile.SetInt(ProfileKeys.Shared.ControllerType, 1);
        // The profile is fetched again after the host changes; the 100 coins stay under "one", so
        // "two" starts at 0. The controller type goes through the raw store without a prefix and
        // is seen by both.
        VehicleList.Instance!.currentHost = "two";
        Assert.Equal(0, PlayerProfile.Of(runtime).GetInt(ProfileKeys.PlayerCoins));
        Assert.Equal(1, runtime.Profile.GetInt(ProfileKeys.Shared.ControllerType));
    }

    /// <summary>
    /// Without a VehicleList there is no prefix, so the write is dropped and an error logged,
    /// rather than storing coins under a bare key.
    /// </summary>
    [Fact]
    public void WithoutAVehicleListKeysAreNotResolvedAndNothingIsWritten()
    {
        var (runtime, _) = TestScenes.Load(_ => { });
        var profile = PlayerProfile.Of(runtime);
        profile.SetInt(ProfileKeys.PlayerCoins, 5);
        Assert.False(profile.IsAttached);
        Assert.Empty(runtime.Profile.Entries());
        Assert.Contains(TestScenes.Errors(runtime), e => e.StartsWith("No VehicleList", StringComparison.Ordinal));
    }
}
