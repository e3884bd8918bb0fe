using Crashyard.Game.Arena;

namespace Crashyard.Game.Tests.Arena;

public class ClassicArenaTests
{
    [Theory]
    [InlineData(2, 10, null)]
    [InlineData(3, 0, "Win")]
    [InlineData(2, 11, "Fail")]
    // The third wreck and the eleventh lost part in one frame: the level ends once, won.
    [InlineData(3, 11, "Win")]
    public void The_fight_is_won_by_three_wrecks_and_lost_past_ten_parts(int wrecked, int lostParts, string? expected) =>
        Assert.Equal(expected, ArenaManager.Verdict(wrecked, lostParts));
}
