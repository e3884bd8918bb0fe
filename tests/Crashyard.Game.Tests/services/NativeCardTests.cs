/*
 * Starts the whole game from its loader scene and checks when the native advert card is shown on
 * the loading splash and on the game-over screen. Each test builds a Game, whose constructor
 * writes a remote configuration into a temporary folder, loads the loader and steps frames until
 * the main menu is the active scene. By then the configuration has been read and the advert, if
 * there is one, is held by DirectAdsManager. AssertCard then compares the card under a screen with
 * that held advert.
 */
using Crashyard.Content;
using Crashyard.Content.Levels.Loading;
using Crashyard.Content.Services;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;
using Crashyard.Game.Services;
using Crashyard.Game.Ui;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Game.Tests.Services;

/// <summary>The native cards of the level-loading splash and the game-over screen, over the whole game from its loader.</summary>
public class NativeCardTests
{
    /// <summary>
    /// Disabled switches native adverts off in the remote configuration, while NoAdverts switches
    /// off the whole advert setting. The difference matters: with Disabled an advert is still held
    /// but not shown, with NoAdverts none is held.
    /// </summary>
    public enum Native { Enabled, Disabled, NoAdverts }

    private sealed class Game : IDisposable
    {
        public GameRuntime Runtime { get; } = new(new MemoryProfileStore(), new Log(capture: true), seed: 1);
        private readonly string dataDir = Directory.CreateTempSubdirectory("crashyard-native-").FullName;

        public Game(Native native)
        {
            // The TimeDestroy of 30 is the lifetime that the game-over test outlasts with its
            // RunFor(30f); change the two together.
            string config = native == Native.Disabled ? "{\"IsEnable\": false, \"AllID\": \"all\"}" : "{\"IsEnable\": true, \"TimeDestroy\": 30, \"AllID\": \"all\"}";
            File.WriteAllText(Path.Combine(dataDir, RemoteConfigSource.FileName), "{\"dataNetwork\": {\"IndexSDK\": 1}, \"ads_config_native\": " + config + "}");
            Runtime.Settings["DataDir"] = dataDir;
            if (native == Native.NoAdverts) Runtime.Settings[ServiceSettings.Ads] = "0";
            GameContent.Register(Runtime);
            Runtime.Scenes.LoadNow(Crashyard.Content.Scenes.LoaderScene.Name);
            // The file is read off the main thread: on a busy machine the loader's game time must not run out first.
            var until = DateTime.UtcNow.AddSeconds(10);
            // With no RemoteConfig instance the pattern does not match and the wait is skipped.
            // Ten seconds of frames, each with a sleep of at least 1 ms, add up to about 10,000 ×
            // 0.0001 = 1 second of game time, well short of the loader's six.
            while (RemoteConfig.instance is { isDataFetched: false } && DateTime.UtcNow < until)
            {
                Runtime.RunFrame(1e-4f);
                Thread.Sleep(1);
            }
            Assert.True(native == Native.NoAdverts || RemoteConfig.instance?.isDataFetched == true, "the configuration was not read in time");
            // The loader's six seconds: the direct adapter loads its card meanwhile.
            while (Runtime.Scenes.Active.BuildIndex != SceneNames.MainMenuIndex && DateTime.UtcNow < until)
            {
                // Six seconds of game time take about 360 of these frames, and they share the
                // ten-second deadline with the wait above.
                Runtime.RunFrame(1 / 60f);
                Thread.Sleep(1);
            }
            Runtime.RunFor(0.5f);
        }

        public HouseAdvert? Held => DirectAdsManager.instance?.nativeAd;

        public void Dispose() => Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// A null advert means that the card must exist but be inactive.
    /// </summary>
    private static void AssertCard(SceneObject screen, HouseAdvert? expected)
    {
        var card = screen.FindChild(NativeCard.Name)!;
        Assert.Equal(expected != null, card.ActiveInHierarchy);
        if (expected == null) return;
        var ui = card.GetComponent<NativeUI>()!;
        Assert.Same(expected, ui.advert);
        Assert.Equal(expected.Title.ToUpperInvariant(), ui.txtTitle!.Value);
        Assert.Equal(NativeUI.DefaultCallToAction, ui.txtCallToAction!.Value);
        // A blank line in the wrapped description fails as well, because the lower bound is 1.
        Assert.All(ui.txtDes!.Value.Split('\n'), line => Assert.InRange(line.Length, 1, ui.lineWidth));
    }

    [Theory]
    [InlineData(Native.Enabled, true)]
    [InlineData(Native.Disabled, false)]
    [InlineData(Native.NoAdverts, false)]
    public void TheLoadingSplashShowsTheHeldNativeAdvertOnlyWhenNativeAdvertsAreOn(Native native, bool shown)
    {
        using var game = new Game(native);
        Assert.Equal(native != Native.NoAdverts, game.Held != null);
        var menu = game.Runtime.FindFirst<MenuHandlerMainMenu>(true)!;
        menu.EnableMenu(menu.loadingMenu!);
        game.Runtime.RunFrame(1 / 60f);
        AssertCard(menu.loadingMenu!, shown ? game.Held : null);
    }

    [Fact]
    public void TheGameOverScreenShowsTheHeldCardAndLeavingItLetsAStaleOneGo()
    {
        using var game = new Game(Native.Enabled);
        // Taken in the menu, before the arena is loaded, so the later comparison also shows that
        // the advert survives the scene change.
        var held = game.Held;
        game.Runtime.Scenes.LoadNow(ArenaScene.Scrapyard);
        game.Runtime.RunFor(1f);
        var screen = MenuHandlerGameplay.Instance!.gameoverCanvas!;
        AssertCard(screen, null);

        GameManager.I!.EndGame("Lose");
        game.Runtime.RunFrame(1 / 60f);
        AssertCard(screen, held);

        // Past its lifetime, closing the screen lets the advert go and a fresh one is asked for.
        game.Runtime.RunFor(30f);
        screen.SetActive(false);
        Assert.Null(game.Held);
        game.Runtime.RunFor(1f);
        Assert.NotNull(game.Held);
        // Without this check an advert that was merely put back would pass for a fresh one.
        Assert.NotSame(held, game.Held);
    }
}
