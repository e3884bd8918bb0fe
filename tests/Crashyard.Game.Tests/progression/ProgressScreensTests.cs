/*
 * Plays the main menu's progress screens through the real scene and checks both what they show and
 * what they write to the profile. Each test fills a MemoryProfileStore first, then calls Menu,
 * which loads the scene over that store and runs its opening frames. From there the test acts as
 * the player through Press and Escape, which also run game time so the menu can react. Results are
 * read back from labels, images and active flags through At, or straight from the store.
 */
using Crashyard.Content;
using Crashyard.Content.Scenes.MainMenu;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Progression;

namespace Crashyard.Game.Tests.Progression;

public class ProgressScreensTests
{
    /// <summary>
    /// Per-profile keys carry the host name and an underscore in front. Keys from
    /// ProfileKeys.Shared are used without it, as the milestone test does.
    /// </summary>
    private const string P = GameContent.ProfileHost + "_";

    /// <summary>
    /// Content is registered before the load, because the scene is asked for by name. The 0.6
    /// seconds of game time let the scene run its first frames before a test reads or clicks
    /// anything.
    /// </summary>
    private static GameRuntime Menu(IProfileStore store)
    {
        var runtime = new GameRuntime(store, new Log(capture: true));
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow(MainMenuScene.Name);
        runtime.RunFor(0.6f);
        return runtime;
    }

    /// <summary>
    /// Paths start below the root named Canvas, so objects under another root cannot be reached
    /// from here. Inactive objects are found too, which lets tests assert that a screen is closed.
    /// A wrong path throws with the path in the message instead of failing later on a null.
    /// </summary>
    private static SceneObject At(GameRuntime runtime, string path) =>
        runtime.Scenes.Active.Roots.First(r => r.Name == "Canvas").FindChild(path) ?? throw new InvalidOperationException("No " + path);

    /// <summary>
    /// Checks that the button is active, enabled and interactable before clicking, so a hidden or
    /// greyed button fails the test with its path. The 0.4 seconds afterwards let the menu finish
    /// reacting before the next step.
    /// </summary>
    private static void Press(GameRuntime runtime, string path)
    {
        var button = At(runtime, path).GetComponent<Button>()!;
        Assert.True(button.IsActiveAndEnabled && button.Interactable, path + " is not pressable");
        button.Click();
        runtime.RunFor(0.4f);
    }

    /// <summary>
    /// Holds the key down for a single frame of 1/60 second and lets go before more time runs, so
    /// the later frames do not see it as still pressed.
    /// </summary>
    private static void Escape(GameRuntime runtime)
    {
        runtime.Input.SetKey(Key.Escape, true);
        runtime.RunFrame(1 / 60f);
        runtime.Input.SetKey(Key.Escape, false);
        runtime.RunFor(0.4f);
    }

    [Theory]
    [InlineData("Missions", "MissionsMenu")]
    [InlineData("Achievements", "AchievementsMenu")]
    public void Each_screen_opens_from_the_career_panel_and_Esc_brings_the_entrance_back(string button, string screen)
    {
        var runtime = Menu(new MemoryProfileStore());
        Press(runtime, "EntranceMenu/ProgressPanel/" + button);
        Assert.True(At(runtime, screen).ActiveSelf);
        Assert.False(At(runtime, "EntranceMenu").ActiveSelf);
        Escape(runtime);
        Assert.False(At(runtime, screen).ActiveSelf);
        Assert.True(At(runtime, "EntranceMenu").ActiveSelf);
    }

    [Fact]
    public void The_missions_screen_lists_the_running_missions_with_their_progress()
    {
        var store = new MemoryProfileStore();
        // Only one mission is stored as active, yet three cards must be showing later, so the game
        // itself has to fill the other two slots.
        store.SetInt(P + ProfileKeys.IsActiveMission("crush_10"), 1);
        store.SetInt(P + ProfileKeys.CurrentOpponentNumInMission("crush_10"), 4);
        var runtime = Menu(store);
        Press(runtime, "EntranceMenu/ProgressPanel/Missions");
        var cards = Enumerable.Range(0, 3).Select(i => At(runtime, "MissionsMenu/Mission" + i)).ToList();
        Assert.All(cards, c => Assert.True(c.ActiveSelf));
        // Finds the card by its title and not by its slot, as the slot a mission lands in is not
        // part of this check. Single also fails if the mission is listed twice.
        var first = cards.Single(c => c.FindChild("Name")!.GetComponent<Text>()!.Value == "SCRAP DEALER");
        Assert.Equal("4 / 10", first.FindChild("Count")!.GetComponent<Text>()!.Value);
        // Four opponents out of ten give a fill of 4 / 10 = 0.4, compared to three decimals
        // because it is a float.
        Assert.Equal(0.4f, first.FindChild("Progress/Fill")!.GetComponent<Image>()!.FillAmount, 3);
    }

    [Fact]
    public void A_reached_tier_shows_the_badge_and_its_claim_pays_into_the_shown_cash_once()
    {
        var store = new MemoryProfileStore();
        // Twelve kills open the first tier but fall short of the next one at 50. So there is one
        // claim to make: it pays 100, the button then goes dead and the count reads "12 / 50".
        store.SetInt(P + ProfileKeys.AchievementValue("kills_arena"), 12);
        var runtime = Menu(store);
        Assert.True(At(runtime, "EntranceMenu/ProgressPanel/Achievements/Notif").ActiveSelf);
        Press(runtime, "EntranceMenu/ProgressPanel/Achievements");
        Press(runtime, "AchievementsMenu/Achievement kills_arena/Claim");
        Assert.Equal(100, store.GetInt(P + ProfileKeys.PlayerCoins));
        Assert.False(At(runtime, "AchievementsMenu/Achievement kills_arena/Claim").GetComponent<Button>()!.Interactable);
        Assert.Equal("12 / 50", At(runtime, "AchievementsMenu/Achievement kills_arena/Count").GetComponent<Text>()!.Value);
        // The cash label sits under the Overlay root and not under Canvas, so At cannot find it.
        var shown = runtime.Scenes.Active.Roots.First(r => r.Name == "Overlay").FindChild("TopBar/Cash/CoinsLabel")!.GetComponent<Text>()!;
        // The label pads the amount to seven digits, so 100 reads as "0000100".
        Assert.Equal("0000100", shown.Value);
        Assert.False(At(runtime, "EntranceMenu/ProgressPanel/Achievements/Notif").ActiveSelf);
    }

    [Fact]
    public void A_completed_mission_offers_its_claim_which_pays_once_and_brings_a_new_mission()
    {
        var store = new MemoryProfileStore();
        // The active and completed entries are both written as 0, and the card must still read
        // DONE. The check after the claim looks for the active key being gone, not for its value.
        store.SetInt(P + ProfileKeys.IsActiveMission("crush_3"), 0);
        store.SetInt(P + ProfileKeys.IsCompletedMission("crush_3"), 0);
        store.SetInt(P + ProfileKeys.CurrentOpponentNumInMission("crush_3"), 3);
        var runtime = Menu(store);
        Press(runtime, "EntranceMenu/ProgressPanel/Missions");
        var card = Enumerable.Range(0, 3).Select(i => At(runtime, "MissionsMenu/Mission" + i))
            .Single(c => c.FindChild("Name")!.GetComponent<Text>()!.Value == "FIRST BLOOD");
        Assert.Equal("DONE", card.FindChild("Count")!.GetComponent<Text>()!.Value);
        var claim = card.FindChild("Claim")!.GetComponent<Button>()!;
        // The second click comes before any frame runs, so the claim itself must refuse to pay
        // again; a later redraw of the card would be too late. Press is avoided here because it
        // runs 0.4 seconds after each click. One payment leaves 300, two would leave 600.
        claim.Click();
        claim.Click();
        runtime.RunFor(0.2f);
        Assert.Equal(300, store.GetInt(P + ProfileKeys.PlayerCoins));
        Assert.False(store.HasKey(P + ProfileKeys.IsActiveMission("crush_3")));
        // All three slots must be showing again, so the claimed mission has been replaced and its
        // card is not left empty.
        Assert.Equal(3, Enumerable.Range(0, 3).Count(i => At(runtime, "MissionsMenu/Mission" + i).ActiveSelf));
    }

    [Fact]
    public void Records_ask_for_a_name_first_keep_it_and_then_show_the_boards_best_first()
    {
        var store = new MemoryProfileStore();
        var when = new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);
        // The lower arena score is added first, so a board that merely kept the order of adding
        // would put BEN on top and fail.
        store.AddScore(new ScoreRow("arena", 900, when, "BEN", 1));
        store.AddScore(new ScoreRow("arena", 1500, when, "ANA", 2));
        store.AddScore(new ScoreRow("race-4", 61500, when, "ANA", 2));
        var runtime = Menu(store);
        Press(runtime, "EntranceMenu/ProgressPanel/Records");
        Assert.True(At(runtime, "PlayerNameMenu").ActiveSelf);
        // Pressing Ok with nothing typed must show the hint and keep the name screen open; the key
        // presses that follow depend on that.
        Press(runtime, "PlayerNameMenu/Keys/Ok");
        Assert.Equal(NotLoggedInUI.EmptyHint, At(runtime, "PlayerNameMenu/Keys/Hint").GetComponent<Text>()!.Value);
        // The keys build "Z", "Z ", "Z O", "Z OE" and "Z OEX", and Erase takes the X off again,
        // leaving "Z OE". The space inside the name has to survive saving.
        foreach (var key in new[] { "Key Z", "Space", "Key O", "Key E", "Key X", "Erase" }) Press(runtime, "PlayerNameMenu/Keys/" + key);
        Press(runtime, "PlayerNameMenu/Keys/Ok");

        Assert.Equal("Z OE", store.GetString(P + LeaderboardManager.PlayerNameKey));
        Assert.False(At(runtime, "PlayerNameMenu").ActiveSelf);
        Assert.True(At(runtime, "RecordsMenu").ActiveSelf);
        // Reads whichever board is on show at the time of the call, so the same helper serves
        // after turning to another board.
        string Cell(int row, string cell) => At(runtime, $"RecordsMenu/Board/Row{row}/{cell}").GetComponent<Text>()!.Value;
        Assert.Equal(("ANA", "$1,500", "2026-03-01"), (Cell(0, "Player"), Cell(0, "Score"), Cell(0, "Date")));
        Assert.Equal(("2", "BEN"), (Cell(1, "Rank"), Cell(1, "Player")));
        // The arena has two scores, in rows 0 and 1, so row 2 must be hidden and not left blank.
        Assert.False(At(runtime, "RecordsMenu/Board/Row2").ActiveSelf);

        // One step forward reaches the survival board, which has no scores and shows its empty
        // notice. Two steps back pass the arena board again and land on race level 4.
        Press(runtime, "RecordsMenu/Board/NextBoard");
        Assert.Equal("SURVIVAL: BEST ROUND CASH", At(runtime, "RecordsMenu/Board/Title").GetComponent<Text>()!.Value);
        Assert.True(At(runtime, "RecordsMenu/Board/Empty").ActiveSelf);
        Press(runtime, "RecordsMenu/Board/PreviousBoard");
        Press(runtime, "RecordsMenu/Board/PreviousBoard");
        Assert.Equal("RACE, LEVEL 4: BEST TIME", At(runtime, "RecordsMenu/Board/Title").GetComponent<Text>()!.Value);
        // Race scores are stored in thousandths of a second: 61500 is shown as "61.50 s".
        Assert.Equal("61.50 s", Cell(0, "Score"));
        Escape(runtime);
        Assert.True(At(runtime, "EntranceMenu").ActiveSelf);
        Assert.False(At(runtime, "RecordsMenu").ActiveSelf);

        // Named now: the button goes straight to the boards.
        Press(runtime, "EntranceMenu/ProgressPanel/Records");
        Assert.True(At(runtime, "RecordsMenu").ActiveSelf);
        Assert.False(At(runtime, "PlayerNameMenu").ActiveSelf);
    }

    [Fact]
    public void The_older_milestones_name_their_first_target_and_light_up_once_the_shared_count_passes_it()
    {
        var store = new MemoryProfileStore();
        // This count is shared, so its key has no profile prefix. A value of 1 is enough to turn
        // the Score icon into a full star while its text still names the 1,000 target; Coins is
        // never set and keeps the empty star.
        store.SetInt(ProfileKeys.Shared.EarnScore, 1);
        var runtime = Menu(store);
        Press(runtime, "EntranceMenu/ProgressPanel/Achievements");
        string Text(string kind) => At(runtime, $"AchievementsMenu/Milestone {kind}/Text").GetComponent<Text>()!.Value;
        string Icon(string kind) => At(runtime, $"AchievementsMenu/Milestone {kind}/Icon").GetComponent<Image>()!.Sprite;
        Assert.Equal("Earn Score: 1,000", Text("Score"));
        Assert.Equal("Crash Heli: 5", Text("Crashes"));
        Assert.Equal("star", Icon("Score"));
        Assert.Equal("star_empty", Icon("Coins"));
    }
}
