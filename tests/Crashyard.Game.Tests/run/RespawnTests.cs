/*
 * Checks the two ways a car is put back: at once to the last checkpoint, or to the level's start
 * point after a countdown. Both tests use LevelScene with a car that has a physics body, move or
 * push the car away from rest, trigger the reset on GameManager and compare exact positions.
 */
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Tests.Run;

public class RespawnTests
{
    /// <summary>
    /// LevelScene's own cars are tagged roots without a body, so the velocity check needs this one.
    /// Gravity is off so that the car does not sink between frames and spoil the exact comparisons.
    /// </summary>
    private static readonly Template BodyCar = new("bodycar", root =>
    {
        root.Tag = Tags.Player;
        root.AddComponent<Rigidbody>(b => b.UseGravity = false);
        root.AddComponent<BoxCollider>();
    });

    /// <summary>
    /// A car in single player lands on the checkpoint itself; otherwise it is set 2.5 to one side
    /// or the other, depending on spawnAtOffset.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 2.5f)]
    [InlineData(false, false, -2.5f)]
    public void FallPutsTheCarBackAtTheCheckpointOnItsSideAtRest(bool singlePlayer, bool spawnAtOffset, float side)
    {
        var level = new LevelScene(firstCar: BodyCar, referee: g => g.overrideMultiplayer = singlePlayer);
        level.Frames();
        level.Widgets.Spawner.spawnAtOffset = spawnAtOffset;
        var checkpoint = level.Runtime.CreateObject("Checkpoint");
        // The quarter turn points the checkpoint's sideways axis along world Z, so the offset
        // shows up there: Z becomes 22.5 or 17.5 while X stays 10.
        checkpoint.Transform.SetPositionAndRotation(new Vector3(10f, 1f, 20f), MathX.Euler(new Vector3(0f, 90f, 0f)));
        level.Game.lastCheckpointSpawnPoint = checkpoint.Transform;
        var car = level.Game.playerObject!;
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(5f, -9f, 0f);

        level.Game.ResetCarToLastCheckpoint();
        Assert.True(level.Game.playerRespawning);
        Assert.Equal(new Vector3(10f, 1f, 20f + side), car.Transform.Position);
        Assert.Equal(Vector3.Zero, car.GetComponent<Rigidbody>()!.Velocity);
        level.Seconds(0.3f);
        Assert.False(level.Game.playerRespawning);
    }

    [Fact]
    public void RespawnCountsDownOnTheNoticeThenReturnsToTheStart()
    {
        var level = new LevelScene(firstCar: BodyCar);
        var notice = level.Widgets.Hud.NotificationLabel;
        level.Game.Owner.Scene.CreateObject("Director").AddComponent<ArenaEndlessManager>(d => d.notificationLabel = notice);
        level.StartRun();
        var car = level.Game.playerObject!;
        car.Transform.Position = new Vector3(50f, 3f, 50f);
        var text = notice.GetComponentInChildren<Text>(true)!;

        level.Game.ResetVehicleAtSpawnPoint();
        Assert.Equal("Respawn in 3 sec...", text.Value);
        // The extra 0.05 carries the clock just past the second, so later checks fall at 2.05 and
        // 3.05 seconds instead of on the moment the text changes.
        level.Seconds(1.05f);
        Assert.Equal("Respawn in 2 sec...", text.Value);
        level.Seconds(1f);
        Assert.Equal("Respawn in 1 sec...", text.Value);
        Assert.True(notice.ActiveSelf);
        // The car must stay where it is during the countdown and move when the notice closes.
        Assert.Equal(new Vector3(50f, 3f, 50f), car.Transform.Position);
        level.Seconds(1f);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(LevelScene.StartPoint, car.Transform.Position);
    }
}
