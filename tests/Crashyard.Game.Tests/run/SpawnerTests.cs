/*
 * Runs the spawner inside a whole LevelScene instead of calling its choices directly. Each test
 * sets the mode, the stored profile values or the start point while building the scene, lets the
 * frames run, and then reads the result from the Spawner widget, the Game object, the profile
 * store and the log. The profile must be filled through the constructor's callback, since the car
 * is picked while the frames run.
 */
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Tests.Run;

public class SpawnerTests
{
    /// <summary>
    /// The two stored indices differ in each row, so reading the wrong key gives a wrong name: mode
    /// 6 with CarIndex 5 and CarBigIndex 2 must give big2. The mech has a single template, so its
    /// index 1 leaves no trace in the name.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2, "car1", 0f, "No mech no tank")]
    [InlineData(1, 2, 0, "car2", 0f, "No mech no tank")]
    [InlineData(3, 0, 2, "car0", 0f, "No mech no tank")]
    [InlineData(2, 1, 2, "tank1", 0f, "Staring tank mode...")]
    [InlineData(4, 1, 2, "mech", 7f, "Staring mech mode...")]
    [InlineData(6, 5, 2, "big2", 2f, "Staring one BIG mode...")]
    [InlineData(8, 0, 1, "big1", 2f, "Staring one BIG mode...")]
    public void ModeAndStoredIndexPickTheVehicle(int mode, int carIndex, int bigIndex, string template, float lift, string line)
    {
        var level = new LevelScene(mode: mode, profile: s =>
        {
            s.SetInt(LevelScene.Prefix + ProfileKeys.CarIndex, carIndex);
            s.SetInt(LevelScene.Prefix + ProfileKeys.CarBigIndex, bigIndex);
        });
        level.Frames();
        var car = level.Widgets.Spawner.playerCar!;
        Assert.Equal(template, car.Name);
        Assert.Equal(LevelScene.StartPoint + new System.Numerics.Vector3(0, lift, 0), car.Transform.Position);
        Assert.Same(car, level.Game.playerObject);
        Assert.True(level.Runtime.Log.Contains(line));
        // The checkpoint keeps the bare start point: a mech stands 7 higher, but that lift must
        // not end up in the respawn position.
        Assert.Equal(LevelScene.StartPoint, level.Game.lastCheckpointSpawnPoint!.Position);
    }

    [Theory]
    [InlineData(0, 9, "car0")]
    [InlineData(2, 5, "tank0")]
    [InlineData(8, -3, "big0")]
    public void OutOfRangeIndexFallsBackToTheFirstWithALogLine(int mode, int index, string template)
    {
        var level = new LevelScene(mode: mode, profile: s =>
        {
            // Both keys get the same bad index, so the fallback is reached whichever one the mode
            // reads.
            s.SetInt(LevelScene.Prefix + ProfileKeys.CarIndex, index);
            s.SetInt(LevelScene.Prefix + ProfileKeys.CarBigIndex, index);
        });
        level.Frames();
        Assert.Equal(template, level.Widgets.Spawner.playerCar!.Name);
        Assert.Contains(level.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("using 0"));
    }

    [Fact]
    public void SingleLevelSceneWithSyncStartHoldsTheBrakeUntilReady()
    {
        var level = new LevelScene();
        level.Frames();
        Assert.True(level.Game.brakeOnStart);
        Assert.True(level.Game.opponentReady);
        Assert.Null(level.Widgets.Spawner.otherCar);
    }

    [Fact]
    public void LevelWithoutStartPointSpawnsNothingAndSaysSo()
    {
        var level = new LevelScene(startPoint: false);
        level.Frames();
        Assert.Null(level.Widgets.Spawner.playerCar);
        Assert.True(level.Runtime.Log.Contains("Start/StartingPosition"));
    }

    [Fact]
    public void AStoredLevelThatNamesNoLevelObjectStillGetsThePlayerCarOnLevelOne()
    {
        var level = new LevelScene("Level 1", profile: s => s.SetString(LevelScene.Prefix + ProfileKeys.SelectedLevelGameObjectName, "Level 42"));
        level.Frames();
        Assert.Equal(LevelScene.StartPoint, level.Widgets.Spawner.playerCar!.Transform.Position);
        // The bad name is also replaced in the store, so the next read finds Level 1 rather than
        // Level 42.
        Assert.Equal("Level 1", level.Store.GetString(LevelScene.Prefix + ProfileKeys.SelectedLevelGameObjectName));
        Assert.True(level.Runtime.Log.Contains("No level object named 'Level 42': playing Level 1 instead."));
    }
}
