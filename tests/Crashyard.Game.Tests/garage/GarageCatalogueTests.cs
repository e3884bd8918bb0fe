/*
 * Tests how the garage data is read from its JSON files, first with the built-in files and then
 * with small broken ones. The built-in data is compared with the vehicle catalogue, since the two
 * must list the same vehicles. Broken input must never throw: loading logs the problem and still
 * returns a complete catalogue with usable defaults. Load supplies one file's text by name, and
 * the log is checked for the message.
 */
using Crashyard.Content.Garage;
using Crashyard.Engine;
using Crashyard.Game.Garage;

namespace Crashyard.Game.Tests.Garage;

public class GarageCatalogueTests
{
    /// <summary>
    /// Returns null for every other file name, so each case also runs with the remaining files
    /// absent.
    /// </summary>
    private static GarageCatalogue Load(string file, string json, Log log) =>
        GarageCatalogue.Load(name => name == file ? json : null, log);

    [Fact]
    public void TheShippedCatalogueCoversEveryVehicleAndRisesInPrice()
    {
        var log = new Log(capture: true);
        var data = GarageCatalogue.LoadBuiltIn(log);
        // Checked before the vehicle table is loaded into the same log, so it judges the garage
        // files alone.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        var table = Crashyard.Content.Vehicles.VehicleCatalog.BuiltIn(log);
        // Small vehicles must match by name and order, because tuning entries are keyed by that
        // position; for the big ones and the tanks only the counts are compared.
        Assert.Equal(table.PlayerCars.Select(c => c.Name), data.Showrooms[ShowroomKind.Small].Vehicles.Select(v => v.Name));
        Assert.Equal(table.BigPlayerCars.Count, data.Showrooms[ShowroomKind.Big].Vehicles.Count);
        Assert.Equal(table.Tanks.Count, data.Showrooms[ShowroomKind.Tank].Vehicles.Count);
        var prices = data.Showrooms[ShowroomKind.Small].Vehicles.Select(v => v.Price).ToList();
        Assert.Equal(0, prices[0]);
        // Comparing with the sorted list allows equal neighbours but no drop. The first car is
        // free, so a new player can own one.
        Assert.Equal(prices.Order(), prices);
        // A couple of arena runs (a few hundred to 2,000 each) buy the first upgrade steps.
        Assert.All(data.Upgrades[ShowroomKind.Small].Tracks, t => Assert.InRange(t.PriceOf(0), 100, 1000));
        Assert.All(Enumerable.Range(0, table.PlayerCars.Count), i => Assert.True(data.Tuning.ContainsKey(i)));
    }

    /// <summary>
    /// Each row gives a file, its text and a fragment of the expected message. 1e400 is valid JSON
    /// but too large for a double, so it must be refused like a missing number. In the row with
    /// speed 1e400, the 2.5 among the stats is what triggers the message. Other rows cover unknown
    /// words, missing fields, a colour part above 255 and a list name used twice.
    /// </summary>
    [Theory]
    [InlineData("showroom.json", "{ not json", "is not valid JSON")]
    [InlineData("showroom.json", """{"small":{"rules":["money"],"vehicles":[{"name":"A","price":100}]}}""", "unknown unlock rule 'money'")]
    [InlineData("showroom.json", """{"small":{"rules":["cash"],"vehicles":[{"name":"A"}]}}""", "has no valid price")]
    [InlineData("upgrades.json", """{"small":{"maxUpgrades":5,"factors":[1,2],"sliderMax":[1,1,1],"vehicles":[]}}""", "'factors' needs 3 numbers")]
    [InlineData("upgrades.json", """{"small":{"maxUpgrades":5,"factors":[1,1e400,1],"sliderMax":[1,1,1],"vehicles":[]}}""", "'factors' needs 3 numbers")]
    [InlineData("showroom.json", """{"small":{"rules":["cash"],"vehicles":[{"name":"A","price":1,"speed":1e400,"stats":[1,2.5,3,4]}]}}""", "'stats' needs four whole numbers")]
    [InlineData("showroom.json", """{"small":{"rules":["cash"],"vehicles":[{"name":"A","price":1,"stats":[1,2,3]}]}}""", "'stats' needs four whole numbers")]
    [InlineData("tuning.json", """{"cars":[{"car":0,"slots":[{"slot":"Spoiler","parts":[],"price":10}]}]}""", "needs a name, parts and a price")]
    [InlineData("paint.json", """{"presets":[{"name":"Bad","rgb":"300,0,0"}]}""", "has no valid colour")]
    [InlineData("levels.json", """{"starPictures":["a"],"lists":[{"list":"X","levels":[{"name":"1"}]}]}""", "needs a name and a scene")]
    [InlineData("levels.json", """{"lists":[{"list":"X","levels":[{"name":"1","scene":"S","launch":"teleport","kind":"arena"}]}]}""", "unknown launch 'teleport'")]
    [InlineData("levels.json", """{"lists":[{"list":"X","levels":[{"name":"1","scene":"S","launch":"arena"}]}]}""", "needs a kind, one lower-case word, not ''")]
    [InlineData("levels.json", """{"lists":[{"list":"X","levels":[{"name":"1","scene":"S","launch":"arena","kind":"Endless Parking"}]}]}""", "not 'Endless Parking'")]
    [InlineData("levels.json", """{"lists":[{"list":"X","levels":[]},{"list":"X","levels":[]}]}""", "Level list 'X' appears twice")]
    public void MalformedEntriesAreLoggedAndReplacedBySafeDefaults(string file, string json, string logged)
    {
        var log = new Log(capture: true);
        var data = Load(file, json, log);
        // Searches the whole log for the fragment, so further entries do no harm; on failure all
        // messages are printed.
        Assert.True(log.Contains(logged), string.Join("\n", log.Entries.Select(e => e.Message)));
        // All three vehicle kinds must be present, even when the file is not JSON at all or has
        // only "small".
        Assert.Equal(3, data.Showrooms.Count);
        Assert.Equal(3, data.Upgrades.Count);
    }

    [Fact]
    public void AVehicleWithoutAPriceCanNeverBeBoughtAndABrokenPriceRowCannotBeUpgraded()
    {
        var log = new Log(capture: true);
        var data = GarageCatalogue.Load(name => name switch
        {
            "showroom.json" => """{"small":{"rules":["cash"],"vehicles":[{"name":"A","price":-3}]}}""",
            "upgrades.json" => """{"small":{"maxUpgrades":5,"factors":[1,1,1],"sliderMax":[1,1,1],"vehicles":[{"start":[1,1,1],"prices":[1,"x",1]}]}}""",
            _ => null,
        }, log);
        // A price of -3 is refused and replaced by int.MaxValue, not by 0, which would make the
        // vehicle free.
        Assert.Equal(int.MaxValue, data.Showrooms[ShowroomKind.Small].Vehicles[0].Price);
        // One bad entry spoils the whole row: "x" is only the second of three prices, yet the
        // tracks with a valid 1 must cost int.MaxValue as well.
        Assert.All(data.Upgrades[ShowroomKind.Small].Tracks, t => Assert.Equal(int.MaxValue, t.PriceOf(0)));
    }
}
