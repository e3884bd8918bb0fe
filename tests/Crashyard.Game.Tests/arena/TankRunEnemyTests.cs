using Crashyard.Game.Levels;
using Crashyard.Game.Tests.Weapons;
using Crashyard.Game.Weapons;

namespace Crashyard.Game.Tests.Arena;

/// <summary>The tank run's enemy tank is built with the level's opponents, and its arrival takes that one.</summary>
public class TankRunEnemyTests
{
    [Fact]
    public void The_enemy_tank_waits_from_level_load_and_is_the_one_that_arrives()
    {
        var runtime = TankRunTests.Arena(ModeManager.ModeType.TankRunMode);
        var waiting = runtime.FindAll<Turret_CS>(includeInactive: true).Single();
        Assert.False(waiting.Owner.ActiveInHierarchy);

        runtime.RunFor(20f);

        Assert.Same(waiting, runtime.FindAll<Turret_CS>().Single());
        Assert.Single(runtime.FindAll<Turret_CS>(includeInactive: true));
        Assert.Null(waiting.Owner.GetComponent<Crashyard.Game.Opponents.VehicleBotInput>());
    }
}
