/*
 * Checks the choices that SpawnChoice makes without a scene: which template a stored index picks,
 * and which profile key, lift, log line and log level go with each vehicle kind. Pick is given a
 * capturing Log, so a fallback shows both in the returned name and in the entries it leaves.
 */
using Crashyard.Engine;
using Crashyard.Game.Levels.Run;

namespace Crashyard.Game.Tests.Run;

public class SpawnChoiceTests
{
    private static readonly string[] Cars = ["car0", "car1", "car2"];

    /// <summary>
    /// Three names make 0 to 2 valid, so 3 is the first index past the end and -1 the first below
    /// it; both must give car0 and log "using 0".
    /// </summary>
    [Theory]
    [InlineData(1, "car1", false)]
    [InlineData(3, "car0", true)]
    [InlineData(-1, "car0", true)]
    public void StoredIndexOutsideTheListFallsBackToTheFirst(int index, string expected, bool warned)
    {
        var log = new Log(capture: true);
        Assert.Equal(expected, SpawnChoice.Pick(Cars, index, "playerCars", log));
        Assert.Equal(warned, log.Contains("using 0"));
    }

    [Fact]
    public void EmptyListGivesNoTemplateAndAnError()
    {
        var log = new Log(capture: true);
        Assert.Null(SpawnChoice.Pick(Array.Empty<string>(), 0, "playerTanks", log));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Tank and Mech share CarIndex with Car; only Big reads CarBigIndex.
    /// </summary>
    [Theory]
    [InlineData(PlayerVehicleKind.Car, "CarIndex", 0f, "No mech no tank")]
    [InlineData(PlayerVehicleKind.Tank, "CarIndex", 0f, "Staring tank mode...")]
    [InlineData(PlayerVehicleKind.Mech, "CarIndex", 7f, "Staring mech mode...")]
    [InlineData(PlayerVehicleKind.Big, "CarBigIndex", 2f, "Staring one BIG mode...")]
    public void KindDecidesKeyLiftAndLogLine(PlayerVehicleKind kind, string key, float lift, string line)
    {
        Assert.Equal(key, SpawnChoice.IndexKey(kind));
        Assert.Equal(lift, SpawnChoice.Lift(kind).Y);
        Assert.Equal(line, SpawnChoice.LogLine(kind));
        Assert.Equal(kind == PlayerVehicleKind.Car ? LogLevel.Debug : LogLevel.Info, SpawnChoice.LogLevelOf(kind));
    }
}
