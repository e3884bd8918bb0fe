/*
 * Checks that the career holds together from its level file to the menu and from one level to the
 * next. The first test compares career.json with the menu's list. The others use DrivingRun to
 * play a level or open the menu, then follow Next or Continue and look at which scene and level
 * come up. Scene changes and screens take game time, so each click is followed by RunFor before
 * anything is read, and SimulatorManager.I is read again after each change of scene.
 */
using Crashyard.Content;
using Crashyard.Content.Levels.Loading;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Selection;

namespace Crashyard.Game.Tests.Race;

public class CareerChainTests
{
    [Fact]
    public void The_career_has_twelve_numbered_levels_of_every_kind_and_the_menu_lists_them_all()
    {
        var chain = LevelFileReader.ReadBuiltIn("career.json");
        Assert.Equal(SceneNames.NextLevel, chain.Scene);
        // Compares the whole sequence, so a gap, a repeat or a swapped pair among the ids for 1 to
        // 12 fails.
        Assert.Equal(Enumerable.Range(1, 12).Select(LevelIdentifier.Level), chain.Levels.Select(l => l.Id));
        // Arena files only add pickups and hazards to the arena scenes built in code, and free drive, the highway and the endless lot have scenes of their own; every other goal is in the career.
        Assert.Equal(Enum.GetValues<LevelGoal>().Where(g => g is not (LevelGoal.Arena or LevelGoal.Free or LevelGoal.Highway or LevelGoal.Endless)).Select(g => g.ToString().ToLowerInvariant()).Order(),
            chain.Levels.Select(l => l.Goal).Distinct().Order());
        var career = GameContent.Levels(new Log(true)).Single(l => l.List == "Career");
        Assert.Equal(chain.Levels.Select(l => l.Id), career.Levels.Select(e => e.Level));
        Assert.All(career.Levels, e => Assert.Equal(SceneNames.NextLevel, e.Scene));
    }

    [Fact]
    public void Next_on_the_win_screen_lands_in_the_next_level_and_the_menu_then_shows_its_stars_and_the_unlock()
    {
        var run = new DrivingRun(SceneNames.NextLevel, "Level 1");
        Assert.True(run.RunToEnd(90f));
        Assert.True(run.Runtime.Log.Contains("EndGame Win"));
        // Leaves time for the win screen to come up before its Next button is looked for.
        run.Runtime.RunFor(1.5f);
        var next = run.Runtime.Scenes.Active.Objects.Single(o => o.Name == "Win").FindChild("Panel/Buttons/Next")!;
        Assert.True(next.ActiveInHierarchy);
        next.GetComponent<Button>()!.Click();
        run.Runtime.RunFor(1.5f);
        Assert.Equal(SceneNames.NextLevel, run.Runtime.Scenes.Active.Name);
        Assert.Equal("Level 2", SimulatorManager.I!.currentActiveLevel?.Name);

        run.Runtime.Scenes.LoadNow(SceneNames.MainMenu);
        run.Runtime.RunFor(0.5f);
        // Walks in as a player would. The career card is on the screen that Play opens, so time
        // must run between the two clicks.
        foreach (var path in new[] { "Canvas/EntranceMenu/Panel/Play", "Canvas/GameTypeMenu/Carousel/CAREER/Card" })
        {
            run.Runtime.Find(path)!.GetComponent<Button>()!.Click();
            run.Runtime.RunFor(0.6f);
        }
        var list = run.Runtime.Scenes.Active.Objects.Single(o => o.Name == "LevelSelectionCareer").GetComponent<MenuLevelManager>()!;
        // The count is the number of levels won, not the number open. With one win, indexes 0 and
        // 1 are open and index 2 is the first with a lock.
        Assert.Equal(1, list.unlockedLevelCount);
        Assert.Equal(3, list.currentStarsForThisLevel[0]);
        Assert.Equal(0, list.currentStarsForThisLevel[1]);
        Assert.False(list.menuLevels[1].FindChild("Lock")!.ActiveSelf);
        Assert.True(list.menuLevels[2].FindChild("Lock")!.ActiveSelf);
    }

    /// <summary>
    /// Level 1 of the speed scene has a follower. Level 3 of the crash scene and level 12 of the
    /// career are the last of their chains, so a null next means the menu is expected.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Speed, "Level 1", "Level 2")]
    [InlineData(SceneNames.Crash, "Level 3", null)]
    [InlineData(SceneNames.NextLevel, "Level 12", null)]
    public void Next_stays_in_the_scenes_own_chain_and_after_its_last_level_leads_back_to_the_menu(string scene, string level, string? next)
    {
        var run = new DrivingRun(scene, level);
        Assert.True(run.RunToEnd(120f));
        Assert.True(run.Runtime.Log.Contains("EndGame Win"));
        run.Runtime.RunFor(1.5f);
        var button = run.Runtime.Scenes.Active.Objects.Single(o => o.Name == "Win").FindChild("Panel/Buttons/Next")!;
        Assert.Equal(next != null, button.ActiveInHierarchy);
        // Called on the handler and not through the button, because after the last level the
        // button is hidden and the route back to the menu still has to be checked.
        UI.InGame.MenuHandlerGameplay.Instance!.NextLevel();
        run.Runtime.RunFor(1.5f);
        Assert.Equal(next == null ? SceneNames.MainMenu : scene, run.Runtime.Scenes.Active.Name);
        if (next != null) Assert.Equal(next, SimulatorManager.I!.currentActiveLevel?.Name);
    }

    /// <summary>
    /// The unlocked count is used as the index of the next level: 0 starts Level 1 and 3 starts
    /// Level 4. At 12 there is no Level 13, so the choice stops at Level 12.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(3, "Level 4")]
    [InlineData(12, "Level 12")]
    public void Continue_on_the_career_list_starts_the_first_level_not_won_and_the_last_once_all_are(int unlocked, string expected)
    {
        // The profile callback stores the count under the run's own key prefix, which the menu has
        // to find when it builds the career list.
        var run = new DrivingRun(SceneNames.MainMenu, "FreeDrive", autopilot: false, profile: s => s.SetInt(DrivingRun.Prefix + ProfileKeys.UnlockedLevelCount, unlocked));
        run.Runtime.RunFor(0.5f);
        foreach (var path in new[] { "Canvas/EntranceMenu/Panel/Play", "Canvas/GameTypeMenu/Carousel/CAREER/Card" })
        {
            run.Runtime.Find(path)!.GetComponent<Button>()!.Click();
            run.Runtime.RunFor(0.6f);
        }
        var list = run.Runtime.Scenes.Active.Objects.Single(o => o.Name == "LevelSelectionCareer");
        list.FindChild("Continue")!.GetComponent<Button>()!.Click();
        run.Runtime.RunFor(1.5f);
        Assert.Equal(SceneNames.NextLevel, run.Runtime.Scenes.Active.Name);
        Assert.Equal(expected, SimulatorManager.I!.currentActiveLevel?.Name);
    }
}
