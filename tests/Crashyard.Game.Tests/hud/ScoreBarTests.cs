/*
 * Checks the score bar inside a running level, from its first value to its reaction when the score
 * changes. The bar, its text and the score component are built while the referee is set up, so
 * they start along with the level.
 */
using Crashyard.Engine.UI;
using Crashyard.Game.Garage;
using Crashyard.Game.Tests.Run;
using Crashyard.Game.UI.Hud;

namespace Crashyard.Game.Tests.Hud;

public class ScoreBarTests
{
    [Fact]
    public void BarStartsInWholeThousandsThenFollowsTheScore()
    {
        ScoreUI? score = null;
        var level = new LevelScene(referee: g =>
        {
            g.startingScore = 1500;
            var o = g.Owner.Scene.CreateObject("ScoreBar");
            // Starting from 0 makes sure that the 1 seen later was written by the score component.
            o.AddComponent<UIBarScript>(b => b.NewValue = 0f);
            var text = g.Owner.Scene.CreateObject("Alt", o).AddComponent<Text>();
            score = o.AddComponent<ScoreUI>(s => s.PercentTxtAlt = text);
        });
        level.Frames();
        var bar = score!.GetComponent<UIBarScript>()!;
        // A starting score of 1500 gives 1, not 1.5; later 750 points give 750 / 1000 = 0.75.
        Assert.Equal(1f, bar.NewValue);
        level.Game.currentLevelScore = 750;
        level.Seconds(0.25f);
        Assert.Equal(0.75f, bar.NewValue, 3);
        Assert.Equal("750", score.PercentTxtAlt!.Value);
    }
}
