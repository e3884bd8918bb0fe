using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Tests.Arena;

/// <summary>
/// Events that come again and again through a fight (a kill's slow motion and its aftermath, a shell hit's
/// distance notice) make nothing once the first of their kind has been seen: they are timed calls with kept
/// delegates, or kept routines. The first slow motion and the first spawn make nothing either: what they use
/// is made while the level loads.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ArenaEventAllocationTests
{
    private const float Frame = 1f / 60f;

    public static TheoryData<string> Events => new() { "slow motion", "overlapping shell hits", "overlapping kills" };

    // The event, twice over so that the two overlap, and the frames that see it through.
    private static void Play(ArenaTestScene arena, string kind, SceneObject[] wrecks)
    {
        Happen(arena, kind, wrecks[0], 12.2f);
        RunFor(arena, 0.4f);
        Happen(arena, kind, wrecks[1], 30f);
        // A kill's aftermath runs seven seconds.
        RunFor(arena, kind == "overlapping kills" ? 7.5f : 1.5f);
    }

    private static void Happen(ArenaTestScene arena, string kind, SceneObject wreck, float distance)
    {
        switch (kind)
        {
            case "slow motion": arena.Game.SloMo(null); break;
            case "overlapping shell hits": arena.Director.ShowDistanceLabel(distance); break;
            default: arena.Director.AI_Died(wreck); break;
        }
    }

    private static bool Over(ArenaTestScene arena, string kind, SceneObject label, int kills) => kind switch
    {
        "slow motion" => !arena.Game.InSlowMotion && arena.Runtime.Clock.TimeScale == arena.Game.globalTimeScale,
        "overlapping shell hits" => !label.ActiveSelf && label.GetComponentInChildren<Text>(true)!.Value == "30m hit!",
        _ => arena.Director.deadOpponentCount == kills && !label.ActiveSelf,
    };

    private static void RunFor(ArenaTestScene arena, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) arena.Runtime.RunFrame(Frame);
    }

    public static TheoryData<string> FirstEvents => new() { "slow motion", "a spawn" };

    [Theory]
    [MemberData(nameof(FirstEvents))]
    public void The_first_of_an_event_in_a_fight_allocates_nothing(string kind)
    {
        var arena = new ArenaTestScene(captureLog: false);
        RunFor(arena, 0.5f);
        var waiting = arena.Director.Pool.Waiting;

        long before = GC.GetAllocatedBytesForCurrentThread();
        if (kind == "slow motion") arena.Game.SloMo(null);
        else arena.Director.SpawnThings();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (kind == "slow motion") Assert.True(arena.Game.InSlowMotion, "no slow motion began");
        else Assert.Equal(waiting - 1, arena.Director.Pool.Waiting);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void A_repeated_event_allocates_nothing(string kind)
    {
        var arena = new ArenaTestScene(captureLog: false);
        var label = arena.Runtime.Scenes.Active.CreateObject("RepairLabel");
        arena.Runtime.Scenes.Active.CreateObject("Text", label).AddComponent<Text>();
        label.SetActive(false);
        arena.Director.repairLabel = label;
        SceneObject[] wrecks = [arena.Runtime.Scenes.Active.CreateObject("Wreck A"), arena.Runtime.Scenes.Active.CreateObject("Wreck B")];
        // The hunts, where shells land: no cash counter to blink.
        arena.Director.specialMode = true;
        // A full field: no spawn comes into what is measured.
        arena.Director.maxOpponents = 0;
        RunFor(arena, 0.5f);
        Play(arena, kind, wrecks);
        Assert.True(Over(arena, kind, label, 2), kind + " did not play out the first time");

        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(arena, kind, wrecks);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Over(arena, kind, label, 4), kind + " did not play out");
        Assert.Equal(0, allocated);
    }
}
