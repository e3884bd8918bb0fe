using System.Globalization;
using Crashyard.Engine;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Race;

/// <summary>
/// A level's star thresholds. It writes them to the profile under the level's number before the referee
/// reads them, so a level started without the menu has its thresholds too.
/// </summary>
public sealed class StarsManager : Behaviour
{
    public SceneObject? starsPlaceholder;
    public string levelNumber = "";
    public int oneStarTime, twoStarsTime, threeStarsTime;
    public int oneStarScore, twoStarsScore, threeStarsScore;

    /// <summary>After the hub has activated the level, before the referee reads the thresholds.</summary>
    public override int StartOrder => -90;

    protected override void Start() => MenuSetStarsData();

    public void MenuSetStarsData()
    {
        var profile = PlayerProfile.Of(Runtime);
        profile.SetString(ProfileKeys.StarTimesData("Level " + levelNumber), Join(oneStarTime, twoStarsTime, threeStarsTime));
        profile.SetString(ProfileKeys.StarScoreData("Level " + levelNumber), Join(oneStarScore, twoStarsScore, threeStarsScore));
    }

    private static string Join(int a, int b, int c) => string.Create(CultureInfo.InvariantCulture, $"{a},{b},{c}");
}
