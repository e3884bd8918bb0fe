/*
 * Plays whole arena runs through a headless GameRuntime, with an in-memory profile store in place
 * of saved data. One test follows the scrapyard from the start panel through a crushed player to
 * the game over screen and compares the stored cash with the director's score. The other starts a
 * run by key press alone. Both load the scene, let frames pass with RunFor and then read
 * GameManager.I, so the order of waits and checks is part of each test.
 */
using Crashyard.Content;
using Crashyard.Content.Arena.Hud;
using Crashyard.Content.Levels.Loading;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Tests.Run;

/// <summary>A whole arena run in the scrapyard with the level screens, from the start panel to the banked cash.</summary>
public class ArenaRunFlowTests
{
    [Fact]
    public void CrushedPlayerEndsTheRunShowsTheResultAndBanksTheCash()
    {
        var store = new MemoryProfileStore();
        var runtime = new GameRuntime(store, new Log(capture: true), seed: 2);
        ArenaLevelWidgets? widgets = null;
        // The populate callback runs while the scene is being built, so widgets stays null until
        // LoadNow has loaded the scrapyard.
        runtime.Scenes.Register(new SceneDefinition(3, ArenaScene.Scrapyard,
            s => ArenaScene.Build(s, ArenaScene.Scrapyard, () => LevelFileReader.ReadBuiltIn(ArenaScene.FileOf(ArenaScene.Scrapyard)), s => widgets = ArenaLevelSetup.Populate(s))));
        runtime.Scenes.LoadNow(ArenaScene.Scrapyard);
        runtime.RunFor(1f);
        var game = GameManager.I!;
        Assert.False(game.inGame);
        Assert.True(widgets!.Start.Panel.ActiveSelf);

        widgets.Start.Panel.FindChild("Panel/Start")!.GetComponent<Button>()!.Click();
        runtime.RunFor(2.5f);
        Assert.True(game.inGame);
        // A second has already passed behind the start panel, yet the timer reads about 2.5, so
        // time spent waiting on the panel is not counted.
        Assert.InRange(TimeManager.I!.timer, 2.4f, 2.6f);
        Assert.Equal(TimeManager.I.GetFormatedTime(), widgets.Hud.Hud.FindChild("Clock/Time")!.GetComponent<Text>()!.Value);

        var director = ArenaEndlessManager.Instance!;
        director.roundScore = 180;
        var player = game.playerObject!.GetComponent<DamageManager>()!;
        // Damage is tracked in one of two ways, by deformation or by lost parts. Filling the one
        // this car uses brings it to its crush limit without needing a collision.
        if (player.useDeform) player.currentDamage = player.maxDamage;
        else player.detachedParts = player.totalParts;
        runtime.RunFor(0.2f);
        Assert.False(game.inGame);
        Assert.True(widgets.Hud.NotificationLabel.ActiveSelf);
        Assert.Equal("Player crushed. Game over.", widgets.Hud.NotificationLabel.GetComponentInChildren<Text>()!.Value);

        // The notice appears within 0.2 seconds of the crush, while the game over canvas is looked
        // for after 3.4 seconds in total.
        runtime.RunFor(3.2f);
        var menu = widgets.Menu;
        Assert.True(menu.gameoverCanvas!.ActiveSelf);
        Assert.False(menu.gameplayCanvas!.ActiveSelf);
        string prefix = GameContent.ProfileHost + "_";
        // Compares with the director's current score rather than 180, so score gained after
        // line-up of the crush would not upset the check.
        Assert.Equal(director.roundScore, store.GetInt(prefix + ProfileKeys.PlayerCoins));
        Assert.Equal(director.roundScore, store.GetInt(prefix + ProfileKeys.BestRoundCashEndless));

        runtime.RunFor(2.5f);
        string cash = menu.gameoverCanvas.FindChild("Panel/CashLine")!.GetComponent<Text>()!.Value;
        Assert.Equal("Cash Earned: " + Crashyard.Game.Garage.CashText.Money(director.roundScore), cash);
    }

    [Fact]
    public void EnterStartsTheRunFromTheKeyboard()
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), seed: 2);
        GameContent.Register(runtime);
        var arena = runtime.Scenes.Resolve(SceneNames.Arena)!;
        GameContent.PrepareDirectStart(runtime, arena);
        runtime.Scenes.LoadNow(arena);
        UIEventSystem.Install(runtime);
        runtime.RunFor(1f);
        Assert.False(GameManager.I!.inGame);

        // Presses Enter at most twice and stops once the run has started, so a running game gets
        // no extra press. If neither press has set inGame at once, the half second below still
        // gives the start time to come through.
        for (int i = 0; i < 2 && !GameManager.I.inGame; i++) PointerScript.PressKey(runtime, Key.Enter);
        runtime.RunFor(0.5f);
        Assert.True(GameManager.I.inGame);
    }
}
