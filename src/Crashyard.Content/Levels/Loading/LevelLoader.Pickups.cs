/*
 * Sets up a level's pickups: spawn points, the power-ups and coins themselves, and the
 * PowerUpManager that holds them all. The manager goes on the hub, the object carrying
 * SimulatorManager, so the hub must exist before FillArena calls Pickups. The points are made
 * first because the manager takes their parents on creation; its lists are filled afterwards, and
 * the menu's sounds and the notice label come last.
 */
using System.Globalization;
using Crashyard.Content.Arena.Hud;
using Crashyard.Content.Pickups;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Pickups;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Content.Levels.Loading;

/// <summary>The loader's pickups: power-ups and coins at their spawn points, and the manager that places them.</summary>
public static partial class LevelLoader
{
    public const string PickupPointsName = "PickupSpawnPositions";
    public const string CoinPointsName = "CoinSpawnPositions";
    public const string PowerUpsName = "PowerUps";
    public const string CoinsName = "Coins";
    /// <summary>
    /// Taken from the templates so that both use a single figure.
    /// </summary>
    public const float PickupHover = PickupTemplates.Hover;

    /// <summary>
    /// The spawn points and pickups of a level, and the power-up manager on the hub that places them.
    /// The first level with pickups wires the manager: an arena scene plays one level.
    /// </summary>
    public static void Pickups(Scene scene, SceneObject level, LevelLayout layout)
    {
        if (layout.Pickups is not { } set) return;
        var hub = scene.Objects.FirstOrDefault(o => o.GetComponent<SimulatorManager>() != null);
        // Checked before anything is created, so a call without a hub, or with a manager already
        // there, leaves nothing behind.
        if (hub == null || hub.GetComponent<PowerUpManager>() != null) return;
        scene.Runtime.Templates.Register(PickupTemplates.AdsIcon());
        var points = Points(scene, level, PickupPointsName, set.Points);
        var coinPoints = Points(scene, level, CoinPointsName, set.CoinPoints);
        var powerUps = scene.CreateObject(PowerUpsName, level);
        var coins = scene.CreateObject(CoinsName, level);
        var manager = hub.AddComponent<PowerUpManager>(m =>
        {
            m.spawnDelay = set.RespawnSeconds;
            m.spawnPositions = points.Transform;
            m.coinSpawnPositions = coinPoints.Transform;
            m.medKit = PickupTemplates.MedKit();
        });
        // Power-ups pass 0 as their coin value; only the coins below carry one.
        for (int i = 0; i < set.PowerUps.Count; i++)
            manager.powerUps.Add(Pickup(scene, powerUps, set.PowerUps[i], i, 0));
        // Coins is a count, not a list: 3 gives indexes 0, 1 and 2, all worth the same.
        for (int i = 0; i < set.Coins; i++)
            manager.coins.Add(Pickup(scene, coins, PickupKinds.Coin, i, set.CoinValue));

        // Instance may not be set yet, so the scene is searched as well. With no menu, the pickups
        // still work without sounds or label being wired here.
        var menu = MenuHandlerGameplay.Instance ?? scene.Objects.Select(o => o.GetComponent<MenuHandlerGameplay>()).FirstOrDefault(m => m != null);
        if (menu != null)
        {
            var log = scene.Runtime.Log;
            // Fills only the sounds still missing; a clip already set on the menu stays.
            menu.coinsSFX ??= AudioLibrary.Get(AudioLibrary.Coin, log);
            menu.batterySFX ??= AudioLibrary.Get(AudioLibrary.PowerUp, log);
            menu.blastSFX ??= AudioLibrary.Get(AudioLibrary.Explosion, log);
            if (menu.gameplayCanvas != null)
                manager.powerUpLabel = HudKit.Notice(scene, "PowerUpLabel", menu.gameplayCanvas, new System.Numerics.Vector2(0.5f, 0.4f), new System.Numerics.Vector2(480, 56),
                    Ui.MenuKit.Good);
        }
        // The label starts hidden, and is null when there was no menu or canvas to put it on.
        manager.powerUpLabel?.SetActive(false);
    }

    /// <summary>
    /// An empty list still gives a parent, just one without children, so the manager gets a
    /// transform either way.
    /// </summary>
    private static SceneObject Points(Scene scene, SceneObject level, string name, List<float[]> at)
    {
        var parent = scene.CreateObject(name, level);
        for (int i = 0; i < at.Count; i++)
            scene.CreateObject("Point" + i.ToString(CultureInfo.InvariantCulture), parent).Transform.LocalPosition = Ground(at[i], PickupHover);
        return parent;
    }

    /// <summary>
    /// The index counts within one kind of list, so names are the kind plus its place there.
    /// </summary>
    private static SceneObject Pickup(Scene scene, SceneObject parent, string kind, int index, int coinValue)
    {
        var o = scene.CreateObject(kind + index.ToString(CultureInfo.InvariantCulture), parent);
        PickupTemplates.Build(o, kind, coinValue);
        return o;
    }
}
