/*
 * Writes six events into a log limited to 300 bytes per file, then reads back both the current and
 * the older file. The small limit forces several rotations, so the test sees which events survive,
 * in what order and in what JSON shape. It works in its own temporary folder, removed even when a
 * check fails.
 */
using System.Text.Json;
using Crashyard.Game.Services;

namespace Crashyard.Game.Tests.Services;

public class AnalyticsLogTests
{
    [Fact]
    public void EventsAreAppendedAsJsonLinesAndRotatedAtTheLimit()
    {
        var dir = Directory.CreateTempSubdirectory("crashyard-analytics-").FullName;
        try
        {
            var log = new AnalyticsLog(dir, maxBytes: 300);
            var when = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
            // Append answers null when the write went well, so a failure shows at the event that
            // caused it.
            for (int i = 0; i < 6; i++)
                Assert.Null(log.Append("InterAdClosed_menu_settings", [new("value", 0.5), new("ad_unit", "unit-" + i)], when));

            var current = File.ReadAllLines(Path.Combine(dir, AnalyticsLog.FileName));
            var older = File.ReadAllLines(Path.Combine(dir, AnalyticsLog.OlderFileName));
            // Two files at most, each within the limit, holding the newest events in order.
            Assert.Equal(2, Directory.GetFiles(dir).Length);
            Assert.All(Directory.GetFiles(dir), file => Assert.True(new FileInfo(file).Length <= 300));
            var units = older.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("ad_unit").GetString()).ToArray();
            // The survivors must be the last ones without a gap: if four lines remain, they are
            // unit-2 to unit-5.
            Assert.Equal(Enumerable.Range(6 - units.Length, units.Length).Select(i => "unit-" + i), units);
            // Guards against a log that keeps too little, since even a single last line would pass
            // the order check.
            Assert.True(units.Length >= 3);
            var last = JsonDocument.Parse(current[^1]).RootElement;
            Assert.Equal("InterAdClosed_menu_settings", last.GetProperty("event").GetString());
            Assert.Equal("2026-01-02T03:04:05.000Z", last.GetProperty("time").GetString());
            Assert.Equal(0.5, last.GetProperty("params").GetProperty("value").GetDouble());
            Assert.Equal("unit-5", last.GetProperty("params").GetProperty("ad_unit").GetString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
