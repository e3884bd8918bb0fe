/*
 * Checks two extras in a real arena level: the cash offer that depends on an advert, and the
 * notice shown when a mission is completed during play.
 */
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Progression;
using Crashyard.Game.Services;

namespace Crashyard.Game.Tests.Progression;

public class LevelProgressTests
{
    private const string P = GameContent.ProfileHost + "_";

    /// <summary>
    /// Stands in for an advert service that is always ready. The reward callback runs only when
    /// watch is true; otherwise it is simply not called, as when a viewer leaves early.
    /// </summary>
    private sealed class WatchedAdverts(bool watch) : IAdvertSystem
    {
        public bool IsReady => true;
        public void ShowInterstitial(PositionAds position, Action closed) => closed();
        public void ShowRewarded(string label, Action earned)
        {
            if (watch) earned();
        }
        public void ShowBanner() { }
        public void HideBanner() { }
    }

    private static GameRuntime Arena(MemoryProfileStore store, IAdvertSystem? adverts)
    {
        var runtime = new GameRuntime(store, new Log(capture: true));
        GameContent.Register(runtime);
        var arena = runtime.Scenes.Resolve(SceneNames.Arena)!;
        // The direct start is prepared before the scene loads, and progress a test needs must
        // already be in the store by then.
        GameContent.PrepareDirectStart(runtime, arena);
        runtime.Scenes.LoadNow(arena);
        // Without adverts no AdsManager is added, which is how the offer is tested with no service
        // at all.
        if (adverts != null) runtime.Scenes.Active.CreateObject("Ads").AddComponent<AdsManager>(a => a.System = adverts);
        runtime.RunFor(0.5f);
        return runtime;
    }

    /// <summary>
    /// Single throws when the name is missing or used twice, so a renamed object fails at once.
    /// Inactive objects are found too, which the hidden notice relies on.
    /// </summary>
    private static SceneObject Find(GameRuntime runtime, string name) =>
        runtime.Scenes.Active.Objects.Single(o => o.Name == name);

    /// <summary>
    /// Null means no advert service, false an advert left early, true one watched to the end. Only
    /// the last doubles the factor from 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void The_double_cash_offer_pays_only_for_an_advert_watched_to_the_end(bool? watched, float factor)
    {
        var runtime = Arena(new MemoryProfileStore(), watched is { } w ? new WatchedAdverts(w) : null);
        Find(runtime, "BonusMoney").GetComponent<Button>()!.Click();
        Assert.Equal(factor, ArenaEndlessManager.Instance!.rewardFactorIncrease);
    }

    [Fact]
    public void A_kill_that_finishes_a_mission_shows_the_notice_over_the_level()
    {
        var store = new MemoryProfileStore();
        store.SetInt(P + ProfileKeys.IsActiveMission("crush_3"), 0);
        // The mission needs three kills and starts with two, so a single reported kill completes
        // it.
        store.SetInt(P + ProfileKeys.CurrentOpponentNumInMission("crush_3"), 2);
        var runtime = Arena(store, null);
        var notice = Find(runtime, "ProgressNotice");
        Assert.False(notice.ActiveSelf);

        MissionManager.I!.UpdateActiveMissions(GameMission.Type.DestroyOpponents, 1);
        Assert.True(notice.ActiveSelf);
        Assert.Equal("MISSION COMPLETE: FIRST BLOOD", notice.FindChild("Text")!.GetComponent<Text>()!.Value);
        // Half a second is added to the notice's own display time so that it has surely closed.
        runtime.RunFor(ProgressNotice.ShowSeconds + 0.5f);
        Assert.False(notice.ActiveSelf);
    }
}
