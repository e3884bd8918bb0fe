/*
 * Checks how the missions, achievements and milestones are read from JSON, first the built-in
 * catalogue and then small damaged ones. The loader reports problems through the log it is given
 * and still returns data, so each test looks at both.
 */
using Crashyard.Content.Progression;
using Crashyard.Engine;

namespace Crashyard.Game.Tests.Progression;

public class ProgressionCatalogueTests
{
    [Fact]
    public void The_shipped_catalogue_loads_whole_with_one_achievement_per_type()
    {
        var log = new Log(capture: true);
        var data = ProgressionCatalogue.LoadBuiltIn(log);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        // There must be more missions than active slots, or a claimed mission could have nothing
        // new to take its place.
        Assert.True(data.Missions.Count > Crashyard.Game.Progression.MissionManager.ActiveSlots);
        Assert.Equal(data.Achievements.Count, data.Achievements.Select(a => a.type).Distinct().Count());
        Assert.All(ProgressionCatalogue.MilestoneKinds, k => Assert.NotEmpty(data.Milestones[k]));
    }

    /// <summary>
    /// Each row breaks one rule. The type "7" is refused although .NET enum parsing accepts digits,
    /// tiers must rise (50 then 10 fails), and each tier needs its own reward.
    /// </summary>
    [Theory]
    [InlineData("""{ "missions": [ { "id": "a", "type": "Fly", "target": 3 } ] }""", "Mission 0 (a)")]
    [InlineData("""{ "missions": [ { "id": "a", "type": "7", "target": 3 } ] }""", "Mission 0 (a)")]
    [InlineData("""{ "missions": [ { "id": "a", "type": "DestroyOpponents" } ] }""", "Mission 0 (a)")]
    [InlineData("""{ "missions": [ { "type": "DestroyOpponents", "target": 3 } ] }""", "Mission 0 (no id)")]
    [InlineData("""{ "achievements": [ { "id": "k", "type": "KillsArena", "levels": [ 50, 10 ], "rewards": [ 1, 2 ] } ] }""", "Achievement 0 (k)")]
    [InlineData("""{ "achievements": [ { "id": "k", "type": "KillsArena", "levels": [ 10, 50 ], "rewards": [ 1 ] } ] }""", "Achievement 0 (k)")]
    [InlineData("""{ "achievements": [ { "id": "k", "type": "KillsArena", "levels": [ 10, "x" ], "rewards": [ 1, 2 ] } ] }""", "Achievement 0 (k)")]
    [InlineData("""{ "milestones": { "passRings": [ 10, -1 ] } }""", "Milestones passRings")]
    [InlineData("""{ "missions": [ """, "not valid JSON")]
    [InlineData("""[ 1, 2 ]""", "not an object")]
    public void A_bad_entry_is_left_out_with_a_warning_naming_it(string json, string named)
    {
        var log = new Log(capture: true);
        var data = ProgressionCatalogue.Load(json, log);
        Assert.Empty(data.Missions);
        Assert.Empty(data.Achievements);
        // Even when the JSON is broken or leaves milestones out, each kind has a list, so readers
        // can index by kind without a null check.
        Assert.All(ProgressionCatalogue.MilestoneKinds, k => Assert.NotNull(data.Milestones[k]));
        Assert.Contains(log.Entries, e => e.Level != LogLevel.Info && e.Message.Contains(named));
    }
}
