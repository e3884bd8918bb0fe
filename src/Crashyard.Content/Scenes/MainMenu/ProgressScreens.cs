/*
 * Builds the career side of the main menu: a panel on the entrance, the missions, achievements,
 * records and driver name screens, and a notice for paid cash. Build obtains the managers and
 * creates the four empty screen roots before filling any of them, since the screens link to each
 * other and the achievement rows come from the manager's list. Each filling method makes mostly
 * blank widgets and hands them to a component, which is also the target of the click handlers.
 * Leaving a screen goes through the view that BackButton adds.
 */
using System.Numerics;
using Crashyard.Content.Progression;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Progression;
using Crashyard.Game.Ui;

namespace Crashyard.Content.Scenes.MainMenu;

/// <summary>The long-term game in the menu: the progress panel beside the entrance and the missions and achievements screens.</summary>
internal static class ProgressScreens
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Builds the screens and the panel that opens them; the panel's buttons come back through Esc or BACK.</summary>
    public static void Build(Scene scene, SceneObject canvas, SceneObject entrance, MenuHandlerMainMenu menu)
    {
        // Needed before any screen is filled: AchievementsScreen makes its rows from the list this
        // manager holds at that moment, and the badge and the cash callback are stored on it
        // further down.
        var (missions, achievements) = ProgressionSetup.AddManagers(scene);
        var missionScreen = MenuKit.Screen(scene, "MissionsMenu", canvas);
        var achievementScreen = MenuKit.Screen(scene, "AchievementsMenu", canvas);
        menu.achievementsMenu = achievementScreen;
        // Records and name entry refer to each other, so both roots must exist before either is
        // filled.
        var recordsScreen = MenuKit.Screen(scene, "RecordsMenu", canvas);
        var nameScreen = MenuKit.Screen(scene, "PlayerNameMenu", canvas);
        menu.customLeaderboard = recordsScreen;
        MissionsScreen(scene, missionScreen, menu, entrance, MissionManager.ActiveSlots);
        AchievementsScreen(scene, achievementScreen, menu, entrance, achievements);
        RecordsScreen(scene, recordsScreen, nameScreen, menu, entrance);
        NameScreen(scene, nameScreen, recordsScreen, menu, entrance);

        // Five buttons share this panel at a step of 72: three here at -80, -152 and -224, and two
        // from Rewards at -296 and -368. The last ends at -428 of 460, so a sixth needs a taller
        // panel.
        var panel = MenuKit.Panel(scene, "ProgressPanel", entrance, V(1, 0.5f), V(320, 460), V(-40, -20));
        MenuKit.Label(scene, "Heading", panel, "CAREER", V(0.5f, 1), V(260, 50), V(0, -16), 28, bold: true);
        MenuKit.Button(scene, "Missions", panel, "MISSIONS", V(0.5f, 1), V(290, 60), V(0, -80), () => menu.EnableMenu(missionScreen), "star");
        var achievementButton = MenuKit.Button(scene, "Achievements", panel, "ACHIEVEMENTS", V(0.5f, 1), V(290, 60), V(0, -152), () => menu.EnableMenu(achievementScreen), "trophy");
        var badge = MenuKit.Panel(scene, "Notif", achievementButton.Owner, V(1, 1), V(22, 22), V(-6, -6), Color.FromHex("#E2553D"));
        // Half of the 22 unit side, which turns the square into a disc; change both together.
        badge.GetComponent<Image>()!.CornerRadius = 11;
        // Lets clicks on the badge's corner reach the achievements button under it.
        badge.GetComponent<Image>()!.RaycastTarget = false;
        achievements.notif = badge;
        // RECORDS does not open a fixed screen. Its handler belongs to this component, which is
        // given both the records screen and the name screen.
        var check = panel.AddComponent<CheckLoggedUI>(c => { c.nextMenu = recordsScreen; c.nameMenu = nameScreen; c.menu = menu; });
        MenuKit.Button(scene, "Records", panel, "RECORDS", V(0.5f, 1), V(290, 60), V(0, -224), check.CheckSignStatusAndLoadMenu, "car");
        Rewards(scene, canvas, panel, achievements);
    }

    /// <summary>Cash paid per timed reward.</summary>
    public const int FreeCashAmount = 500;

    /// <summary>The free-cash button with its cool-down, the bonus-cash button, and the notice of what they paid.</summary>
    private static void Rewards(Scene scene, SceneObject canvas, SceneObject panel, AchievementsManager achievements)
    {
        // Parented to the canvas, not to the career panel, so the notice and its dimming are not
        // tied to the panel's 320 by 460 area.
        var notice = MenuKit.Screen(scene, "RewardMenu", canvas);
        MenuKit.Dim(scene, notice, 0.5f);
        var box = MenuKit.Panel(scene, "Panel", notice, V(0.5f, 0.5f), V(440, 200), Vector2.Zero);
        MenuKit.Label(scene, "Text", box, "CASH ADDED!", V(0.5f, 1), V(400, 60), V(0, -30), 30, bold: true, color: MenuKit.Good);
        // Hides only the notice and does not go through the menu, so whichever screen lies beneath
        // stays as it was.
        MenuKit.Button(scene, "Ok", box, "OK", V(0.5f, 0), V(200, 56), V(0, 24), () => notice.SetActive(false));
        var sound = scene.CreateObject("RewardSound").AddComponent<AudioSource>();
        var rewards = scene.CreateObject("RewardsHandler").AddComponent<RewardsHandler>(r =>
        {
            r.rewardAmount = FreeCashAmount;
            r.rewardClip = AudioLibrary.Get(AudioLibrary.Coin, scene.Runtime.Log);
            r.soundSource = sound;
            r.rewardOKView = notice;
        });
        // Hands over the method as a delegate, so achievement prizes can be paid through the same
        // handler as the timed reward without the manager knowing RewardsHandler.
        achievements.grantCash = rewards.GrantCash;
        var free = MenuKit.Button(scene, "FreeCash", panel, CashWatchButton.TryLater, V(0.5f, 1), V(290, 60), V(0, -296), rewards.StartRewardVideo, "coin", MenuKit.Good.Scale(0.8f));
        // Depends on MenuKit.Button naming its text child "Caption". If that child is renamed,
        // FindChild finds nothing and building the menu fails here.
        free.Owner.AddComponent<CashWatchButton>(w => { w.button = free; w.watchLabel = free.Owner.FindChild("Caption")!.GetComponent<Text>(); });
        // The button and its component need each other: the handler calls the component, which can
        // only be added once the button exists. The lambda captures this variable, not its value,
        // so it sees the assignment made two statements later; until then ?. makes a click do
        // nothing.
        CashStartButton? offer = null;
        var bonus = MenuKit.Button(scene, "BonusCash", panel, "BONUS " + Game.Garage.CashText.Money(CashStartButton.Amount), V(0.5f, 1), V(290, 60), V(0, -368), () => offer?.Click(), "play");
        offer = bonus.Owner.AddComponent<CashStartButton>(c => c.panelRewared = notice);
    }

    /// <summary>
    /// Gives a screen its way out: a view that knows the screen to leave, the menu and the
    /// destination. The callers here all pass the entrance as destination, so BACK on the name
    /// screen skips the records screen it may have been opened from.
    /// </summary>
    private static void BackButton(Scene scene, SceneObject screen, MenuHandlerMainMenu menu, SceneObject to)
    {
        var back = MenuKit.Node(scene, "BackView", screen, r => r.Fill());
        var view = back.AddComponent<AchievementView>(v => { v.screen = screen; v.menu = menu; v.back = to; });
        MenuKit.Button(scene, "Back", screen, "BACK", V(0, 0), V(200, 56), V(30, 30), view.Back, "back");
    }

    /// <summary>
    /// Makes one card per slot, not per mission, so the number of cards is fixed when the scene is
    /// built and the board fills them in later.
    /// </summary>
    private static void MissionsScreen(Scene scene, SceneObject screen, MenuHandlerMainMenu menu, SceneObject entrance, int slots)
    {
        MenuKit.Dim(scene, screen);
        MenuKit.Label(scene, "Heading", screen, "MISSIONS", V(0.5f, 1), V(600, 60), V(0, -96), 34, bold: true);
        // Added before the cards, because each CLAIM handler calls it and each card is stored in
        // its list.
        var board = screen.AddComponent<MissionBoard>();
        for (int i = 0; i < slots; i++)
        {
            // A copy per pass; handlers reading i directly would all claim slot number slots, one
            // past the last card.
            int slot = i;
            var card = MenuKit.Panel(scene, "Mission" + i, screen, V(0.5f, 1), V(820, 120), V(0, -170 - i * 136));
            board.cards.Add(new MissionCard
            {
                root = card,
                title = MenuKit.Label(scene, "Name", card, "", V(0, 1), V(520, 36), V(24, -12), 26, TextAlign.Left, true, MenuKit.Accent),
                description = MenuKit.Label(scene, "Desc", card, "", V(0, 1), V(520, 28), V(24, -50), 18, TextAlign.Left, color: MenuKit.Muted),
                fill = MenuKit.ProgressBar(scene, "Progress", card, V(0, 0), V(520, 18), V(24, 16)),
                progress = MenuKit.Label(scene, "Count", card, "", V(1, 0), V(220, 30), V(-24, 10), 22, TextAlign.Right, true),
                reward = MenuKit.Label(scene, "Reward", card, "", V(1, 1), V(220, 36), V(-24, -12), 22, TextAlign.Right, true, MenuKit.Good),
                claim = MenuKit.Button(scene, "Claim", card, "CLAIM", V(1, 0.5f), V(140, 48), V(-260, -8), () => board.Claim(slot), "coin", MenuKit.Good.Scale(0.8f)),
            });
        }
        board.emptyLabel = MenuKit.Label(scene, "Empty", screen, "No missions yet.", V(0.5f, 0.5f), V(600, 50), Vector2.Zero, 26, color: MenuKit.Muted);
        BackButton(scene, screen, menu, entrance);
    }

    private static void AchievementsScreen(Scene scene, SceneObject screen, MenuHandlerMainMenu menu, SceneObject entrance, AchievementsManager manager)
    {
        MenuKit.Dim(scene, screen);
        MenuKit.Label(scene, "Heading", screen, "ACHIEVEMENTS", V(0.5f, 1), V(600, 60), V(0, -96), 34, bold: true);
        var list = manager.achievements;
        // Rows shrink to stay within 470 units: 7 entries keep the full 66, 8 get 58.75 and 10 get
        // 47. Max keeps the divisor from being zero for an empty list, which then makes no rows.
        // The panel takes 8 off this height as a gap and the CLAIM button takes 20 off.
        float row = Math.Min(66, 470f / Math.Max(1, list.Count));
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            var entry = MenuKit.Panel(scene, "Achievement " + a.id, screen, V(0.5f, 1), V(1000, row - 8), V(0, -150 - i * row));
            // The labels can be made inside the setup, but the CLAIM button cannot: its handler is
            // a method of this component, and the variable is assigned only when AddComponent
            // returns.
            var claim = entry.AddComponent<AchievementButton>(b =>
            {
                // Ties the row to its achievement by type, so the row does not depend on its
                // position in the list.
                b.type = a.type;
                b.descLabel = MenuKit.Label(scene, "Desc", entry, "", V(0, 0.5f), V(420, 40), V(20, 0), 20, TextAlign.Left, true);
                b.progressFill = MenuKit.ProgressBar(scene, "Progress", entry, V(0, 0.5f), V(220, 16), V(450, 0));
                b.progressLabel = MenuKit.Label(scene, "Count", entry, "", V(0, 0.5f), V(150, 36), V(680, 0), 18, TextAlign.Left, color: MenuKit.Muted);
                b.prizeLabel = MenuKit.Label(scene, "Prize", entry, "", V(1, 0.5f), V(110, 36), V(-150, 0), 20, TextAlign.Right, true, MenuKit.Good);
            });
            claim.button = MenuKit.Button(scene, "Claim", entry, "CLAIM", V(1, 0.5f), V(120, row - 20), V(-14, 0), claim.UnlockCurrentAchievement, "", MenuKit.Good.Scale(0.8f));
        }
        // The older milestones: one badge per kind, lit once the first milestone of the kind is reached.
        var kinds = Enum.GetValues<AchievementUI.Kind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            // Counts back from the right edge so the last kind always sits at -30. With four kinds
            // the offsets are -765, -520, -275 and -30; a width of 235 leaves gaps of 10. A new
            // kind pushes the row 245 further left, towards the BACK button.
            var badge = MenuKit.Panel(scene, "Milestone " + kind, screen, V(1, 0), V(235, 50), V(-30 - (kinds.Length - 1 - i) * 245, 33), MenuKit.PanelColor);
            var icon = MenuKit.Node(scene, "Icon", badge, r => r.At(V(0, 0.5f), V(30, 30), V(12, 0))).AddComponent<Image>(img => { img.Sprite = "star_empty"; img.Color = MenuKit.Accent; img.RaycastTarget = false; });
            var text = MenuKit.Label(scene, "Text", badge, "", V(1, 0.5f), V(180, 40), V(-6, 0), 16, TextAlign.Left, true, MenuKit.Muted);
            badge.AddComponent<AchievementUI>(u => { u.selectedAchievement = kind; u.label = text; });
            // Receives only the lit sprite; the unlit look is the "star_empty" set when the icon
            // was made.
            icon.Owner.AddComponent<AchievementUnlockedBG>(b => { b.image = icon; b.onSprite = "star"; });
        }
        BackButton(scene, screen, menu, entrance);
    }

    /// <summary>
    /// Pairs each board's key with its heading. The view receives them in this order.
    /// </summary>
    private static readonly (string Board, string Title)[] BoardTitles =
    [
        (LeaderboardManager.ArenaBoard, "ARENA: BEST ROUND CASH"), (LeaderboardManager.WarBoard, "SURVIVAL: BEST ROUND CASH"),
        (LeaderboardManager.TankBoard, "HUNT: BEST ROUND"), (LeaderboardManager.RunBoard, "TANK RUN: BEST CASH"),
        (LeaderboardManager.MechBoard, "MECH: BEST CASH"), (LeaderboardManager.BigBoard, "BIG VEHICLES: BEST ROUND"),
        (LeaderboardManager.BigVsBoard, "BIG VS SMALL: BEST ROUND"), (LeaderboardManager.EndlessTimeBoard, "LONGEST ENDLESS RUN"),
    ];

    private static void RecordsScreen(Scene scene, SceneObject screen, SceneObject nameScreen, MenuHandlerMainMenu menu, SceneObject entrance)
    {
        MenuKit.Dim(scene, screen);
        MenuKit.Label(scene, "Heading", screen, "RECORDS", V(0.5f, 1), V(600, 60), V(0, -96), 34, bold: true);
        // ToList gives the view its own list, so changes made there cannot reach the shared static
        // array.
        var view = screen.AddComponent<LeaderboardView>(v => v.boards = BoardTitles.ToList());
        var panel = MenuKit.Panel(scene, "Board", screen, V(0.5f, 1), V(760, 470), V(0, -150));
        view.titleLabel = MenuKit.Label(scene, "Title", panel, "", V(0.5f, 1), V(520, 44), V(0, -12), 26, bold: true, color: MenuKit.Accent);
        MenuKit.Arrows(scene, panel, "PreviousBoard", "NextBoard", V(0.5f, 1), V(-320, -34), V(320, -34), () => view.Step(-1), () => view.Step(1), 48);
        // Ten rows fit: they start at -80 with a step of 37, so the tenth ends at -447 of 470 and
        // an eleventh would pass the edge. Check this when raising ShownRows.
        for (int i = 0; i < LeaderboardManager.ShownRows; i++)
        {
            var line = MenuKit.Node(scene, "Row" + i, panel, r => r.At(V(0.5f, 1), V(700, 34), V(0, -80 - i * 37)));
            // Shades every second row. This callback reads the loop variable without a copy, which
            // holds only because the setup runs during AddComponent and not on a later click.
            line.AddComponent<Image>(img => { img.Color = i % 2 == 0 ? MenuKit.BarBack.WithAlpha(0.6f) : Color.Clear; img.CornerRadius = 8; img.RaycastTarget = false; });
            // Columns fill the 700 wide line without overlap: rank 10 to 60, player 70 to 350,
            // score 350 to 530, date 546 to 686. Score and date are placed from the right edge, so
            // widening one means moving its neighbour.
            view.rows.Add(new LeaderboardRow
            {
                root = line,
                rank = MenuKit.Label(scene, "Rank", line, "", V(0, 0.5f), V(50, 30), V(10, 0), 20, TextAlign.Left, true, MenuKit.Accent),
                player = MenuKit.Label(scene, "Player", line, "", V(0, 0.5f), V(280, 30), V(70, 0), 20, TextAlign.Left),
                score = MenuKit.Label(scene, "Score", line, "", V(1, 0.5f), V(180, 30), V(-170, 0), 20, TextAlign.Right, true),
                date = MenuKit.Label(scene, "Date", line, "", V(1, 0.5f), V(140, 30), V(-14, 0), 18, TextAlign.Right, color: MenuKit.Muted),
            });
        }
        view.emptyLabel = MenuKit.Label(scene, "Empty", panel, "No scores yet: finish a run to set one.", V(0.5f, 0.5f), V(600, 40), V(0, -10), 22, color: MenuKit.Muted);
        view.playerLabel = MenuKit.Label(scene, "Player", screen, "", V(1, 0), V(360, 40), V(-290, 38), 20, TextAlign.Right, true, MenuKit.Muted);
        // Hides the records screen itself before opening the next one, whereas the entrance
        // buttons call only EnableMenu.
        MenuKit.Button(scene, "ChangeName", screen, "CHANGE NAME", V(1, 0), V(240, 56), V(-30, 30), () => { screen.SetActive(false); menu.EnableMenu(nameScreen); });
        BackButton(scene, screen, menu, entrance);
    }

    private static void NameScreen(Scene scene, SceneObject screen, SceneObject recordsScreen, MenuHandlerMainMenu menu, SceneObject entrance)
    {
        MenuKit.Dim(scene, screen);
        MenuKit.Label(scene, "Heading", screen, "YOUR DRIVER NAME", V(0.5f, 1), V(600, 60), V(0, -96), 34, bold: true);
        var panel = MenuKit.Panel(scene, "Keys", screen, V(0.5f, 1), V(760, 420), V(0, -160));
        // Collects what the keys below type. It gets the records screen as lastMenu, while BACK
        // leads to the entrance.
        var entry = screen.AddComponent<NotLoggedInUI>(n => { n.lastMenu = recordsScreen; n.menu = menu; });
        var nameBox = MenuKit.Panel(scene, "NameBox", panel, V(0.5f, 1), V(500, 60), V(0, -20), MenuKit.BarBack);
        entry.nameLabel = MenuKit.Label(scene, "Name", nameBox, "_", V(0.5f, 0.5f), V(480, 56), Vector2.Zero, 34, bold: true, color: MenuKit.Accent);
        entry.hintLabel = MenuKit.Label(scene, "Hint", panel, "", V(0.5f, 1), V(500, 26), V(0, -86), 18, bold: true, color: Color.FromHex("#E2553D"));
        // Its 36 characters make three full rows of 12. A fourth row would run from -304 to -356
        // and cover the bottom buttons, whose tops are at -340.
        const string keys = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
        for (int i = 0; i < keys.Length; i++)
        {
            char c = keys[i];
            // Remainder gives the column and division the row: N has index 13, so column 1 and row
            // 1, at x 90 and y -184. Since c is declared inside the loop, each handler types its
            // own character.
            MenuKit.Button(scene, "Key " + c, panel, c.ToString(), V(0, 1), V(52, 52), V(32 + (i % 12) * 58, -124 - (i / 12) * 60), () => entry.Type(c));
        }
        MenuKit.Button(scene, "Space", panel, "SPACE", V(0, 0), V(230, 56), V(32, 24), () => entry.Type(' '));
        MenuKit.Button(scene, "Erase", panel, "DELETE", V(0.5f, 0), V(200, 56), V(0, 24), entry.Erase, "back");
        MenuKit.Button(scene, "Ok", panel, "OK", V(1, 0), V(230, 56), V(-32, 24), entry.Confirm, "play", MenuKit.Good.Scale(0.8f));
        BackButton(scene, screen, menu, entrance);
    }
}
