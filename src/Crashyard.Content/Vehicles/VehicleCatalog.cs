using Crashyard.Content.Effects;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Content.Vehicles;

/// <summary>Fills a scene's <see cref="VehicleList"/> from the vehicle table: drivable cars with their showroom dummies, opponents, bosses, big vehicles, tanks and the death effects.</summary>
public static class VehicleCatalog
{
    public static void Fill(VehicleList list, VehicleTable table)
    {
        list.playerCars = Templates(table.PlayerCars, VehicleRole.Player);
        list.dummyCars = Templates(table.PlayerCars, VehicleRole.Dummy);
        // The other player's copy of a chosen car in a networked race: the same design, driven by its stream.
        list.multiplayerCars = Templates(table.PlayerCars, VehicleRole.Opponent);
        list.bigPlayerCars = Templates(table.BigPlayerCars, VehicleRole.Player);
        list.bigDummyCars = Templates(table.BigPlayerCars, VehicleRole.Dummy);
        list.aiCars = Templates(table.AiCars, VehicleRole.Opponent);
        list.bigAiCars = Templates(table.BigAiCars, VehicleRole.Opponent);
        list.specialEnemies = Templates(table.Bosses, VehicleRole.Boss);
        list.playerTanks = Templates(table.Tanks, VehicleRole.Player);
        list.tankDummies = Templates(table.Tanks, VehicleRole.Dummy);
        list.aiTankEnemy = VehicleTemplates.Create(table.Tanks[0] with { Name = table.Tanks[0].Name + " Enemy" }, VehicleRole.Opponent);
        list.playerMech = MechTemplate.Player;
        list.playerExplosion = VehicleEffects.Explosion;
        list.playerFire = VehicleEffects.Fire;
    }

    /// <summary>Fills the list from the table shipped with the game.</summary>
    public static void Fill(VehicleList list, Log log) => Fill(list, BuiltIn(log));

    private static VehicleTable? builtIn;

    /// <summary>The shipped table, read once.</summary>
    public static VehicleTable BuiltIn(Log log) => builtIn ??= VehicleTableLoader.LoadBuiltIn(log);

    private static List<Template> Templates(IEnumerable<VehicleDesign> designs, VehicleRole role) =>
        designs.Select(s => VehicleTemplates.Create(s, role)).ToList();
}
