using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Tests.Arena;

/// <summary>
/// Events that come again and again through a fight (a kill's slow motion, a shell hit's distance notice)
/// make nothing once the first of their kind has been seen: they are timed calls with kept delegates.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ArenaEventAllocationTests
{
    private const float Frame = 1f / 60f;

    public static TheoryData<string> Events => new() { "slow motion", "overlapping shell hits" };

    // The event, twice over so that the two overlap, and the frames that see it through.
    private static void Play(ArenaTestScene arena, string kind)
    {
        bool slowMotion = kind == "slow motion";
        if (slowMotion) arena.Game.SloMo(null);
        else arena.Director.ShowDistanceLabel(12.2f);
        RunFor(arena, 0.4f);
        if (slowMotion) arena.Game.SloMo(null);
        else arena.Director.ShowDistanceLabel(30f);
        RunFor(arena, 1.5f);
    }

    private static bool Over(ArenaTestScene arena, string kind, SceneObject distanceLabel) => kind == "slow motion"
        ? !arena.Game.InSlowMotion && arena.Runtime.Clock.TimeScale == arena.Game.globalTimeScale
        : !distanceLabel.ActiveSelf && distanceLabel.GetComponentInChildren<Text>(true)!.Value == "30m hit!";

    private static void RunFor(ArenaTestScene arena, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) arena.Runtime.RunFrame(Frame);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void A_repeated_event_allocates_nothing(string kind)
    {
        var arena = new ArenaTestScene();
        var label = arena.Runtime.Scenes.Active.CreateObject("RepairLabel");
        arena.Runtime.Scenes.Active.CreateObject("Text", label).AddComponent<Text>();
        label.SetActive(false);
        arena.Director.repairLabel = label;
        // The hunts, where shells land: no cash counter to blink.
        arena.Director.specialMode = true;
        RunFor(arena, 0.5f);
        Play(arena, kind);
        Assert.True(Over(arena, kind, label), kind + " did not play out the first time");

        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(arena, kind);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Over(arena, kind, label), kind + " did not play out");
        Assert.Equal(0, allocated);
    }
}
