using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Progression;

/// <summary>The older milestone lists (score, coins, rings, crashes) and how many of each the profile says were reached.</summary>
public sealed class AchievementManager : BMBSingleton<AchievementManager>
{
    public List<int> earnScoreData = new(), collectCoinsData = new(), passRingsData = new(), crashesData = new();
    public int earnScoreDataIndex, collectCoinsDataIndex, passRingsDataIndex, crashesDataIndex;

    protected override void Awake()
    {
        base.Awake();
        // Shared by every profile: these keys carry no prefix.
        earnScoreDataIndex = Runtime.Profile.GetInt(ProfileKeys.Shared.EarnScore);
        collectCoinsDataIndex = Runtime.Profile.GetInt(ProfileKeys.Shared.CollectCoins);
        passRingsDataIndex = Runtime.Profile.GetInt(ProfileKeys.Shared.PassRings);
        crashesDataIndex = 0;
    }
}

/// <summary>One milestone badge: its text names the milestone of its kind at <see cref="achievementIndex"/>.</summary>
public sealed class AchievementUI : Behaviour
{
    public enum Kind { Score = 0, Coins = 1, Rings = 2, Crashes = 3 }

    public Kind selectedAchievement;
    public int achievementIndex;
    public Text? label;

    protected override void Start()
    {
        var m = AchievementManager.I;
        if (m == null || label == null) return;
        var (caption, list) = Milestones(m);
        label.Value = achievementIndex >= 0 && achievementIndex < list.Count
            ? caption + list[achievementIndex].ToString("N0", CultureInfo.InvariantCulture)
            : caption + "-";
    }

    private (string Caption, List<int> List) Milestones(AchievementManager m) => selectedAchievement switch
    {
        Kind.Coins => ("Collect Coins: ", m.collectCoinsData),
        Kind.Rings => ("Pass Rings: ", m.passRingsData),
        Kind.Crashes => ("Crash Heli: ", m.crashesData),
        _ => ("Earn Score: ", m.earnScoreData),
    };

    /// <summary>Milestones of this badge's kind the profile counts as reached.</summary>
    public int Reached()
    {
        var m = AchievementManager.I;
        if (m == null) return 0;
        return selectedAchievement switch
        {
            Kind.Coins => m.collectCoinsDataIndex,
            Kind.Rings => m.passRingsDataIndex,
            Kind.Crashes => m.crashesDataIndex,
            _ => m.earnScoreDataIndex,
        };
    }
}

/// <summary>The badge's picture: <see cref="onSprite"/> once its milestone is reached, else the picture it was authored with.</summary>
public sealed class AchievementUnlockedBG : Behaviour
{
    public Image? image;
    public string onSprite = "", offSprite = "";
    public bool unlocked;

    protected override void Start()
    {
        if (image == null) return;
        offSprite = image.Sprite;
        var badge = Owner.GetComponentInParent<AchievementUI>();
        if (badge == null || badge.achievementIndex >= badge.Reached()) return;
        unlocked = true;
        image.Sprite = onSprite;
    }
}
