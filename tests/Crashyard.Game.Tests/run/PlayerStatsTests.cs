/*
 * Checks that PlayerStats fills its four labels from the stored records of the level selected in
 * MPLevelManager. The records are seeded under the catalogue's host prefix, the scene is loaded
 * over that store, and the labels are read after one frame.
 */
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Tests.Foundation;

namespace Crashyard.Game.Tests.Run;

public class PlayerStatsTests
{
    [Theory]
    [InlineData(0, "0", "2", "5", "41.5")]
    [InlineData(1, "0", "0", "1", "0")]
    public void StatisticsShowTheSelectedLevelsRecords(int selected, string played, string won, string lost, string time)
    {
        var store = new MemoryProfileStore();
        // No played count is seeded, and the expected "0" shows that it is not worked out from the
        // 2 wins and 5 losses.
        store.SetInt("s_" + ProfileKeys.LevelTimesWon(1), 2);
        store.SetInt("s_" + ProfileKeys.LevelTimesLost(1), 5);
        store.SetFloat("s_" + ProfileKeys.LevelBestTime(1), 41.5f);
        store.SetInt("s_" + ProfileKeys.LevelTimesLost(2), 1);
        PlayerStats? stats = null;
        var (runtime, _) = TestScenes.Load(s =>
        {
            s.CreateObject("Catalogue").AddComponent<VehicleList>(v => v.currentHost = "s");
            s.CreateObject("Launcher").AddComponent<MPLevelManager>(m => m.selectedLevelIndex = selected);
            Text Label(string name) => s.CreateObject(name).AddComponent<Text>();
            stats = s.CreateObject("Stats").AddComponent<PlayerStats>(p =>
            {
                p.labelPlayed = Label("Played");
                p.labelWon = Label("Won");
                p.labelLost = Label("Lost");
                p.labelTime = Label("Time");
            });
        }, store);
        runtime.RunFrame(1f / 60f);
        Assert.Equal((played, won, lost, time), (stats!.labelPlayed!.Value, stats.labelWon!.Value, stats.labelLost!.Value, stats.labelTime!.Value));
    }
}
