using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Garage;
using Crashyard.Game.Levels;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Progression;

/// <summary>
/// Tiered achievements: the level reports events by group, the mode decides which counter they raise,
/// and a reached tier is claimed once for its cash. The profile is the single source of truth: every
/// change is written, then everything is read back from it.
/// </summary>
public sealed class AchievementsManager : Behaviour, IAchievementReporter
{
    public const string KillsGroup = "Kills";
    public const string BombGroup = "Bomb";
    public const string HealthGroup = "Health";
    public const string TotalCoinsGroup = "TotalCoins";
    public const string SpeedGroup = "Speed";

    /// <summary>Badge shown while a tier waits to be claimed.</summary>
    public SceneObject? notif;
    public List<Achievement> achievements = new();
    public List<AchievementButton> buttons = new();

    /// <summary>Pays a claimed tier; the menu's reward screen plays its sound here. Without one the cash is stored directly.</summary>
    public Action<int>? grantCash;

    /// <summary>An achievement reached a tier it had not reached before.</summary>
    public event Action<Achievement>? TierReached;

    public static AchievementsManager? Find(GameRuntime runtime) => runtime.FindFirst<AchievementsManager>(true);

    protected override void Start() => LoadAchievementData();

    public void HandleAchievement(string groupName, int amount)
    {
        var mode = LevelLinks.ActiveMode;
        bool runMode = mode is ModeManager.ModeType.TankRunMode or ModeManager.ModeType.ArenaSurvival or ModeManager.ModeType.ArenaEndless;
        Achievement.aType? type = groupName switch
        {
            KillsGroup => mode switch
            {
                ModeManager.ModeType.TankMode => Achievement.aType.KillsTank,
                ModeManager.ModeType.MechMode => Achievement.aType.KillsMech,
                ModeManager.ModeType.ArenaEndless => Achievement.aType.KillsArena,
                _ => null,
            },
            SpeedGroup when runMode => Achievement.aType.TopSpeed,
            BombGroup when runMode => Achievement.aType.BombsPicked,
            HealthGroup when runMode => Achievement.aType.HealthPicked,
            TotalCoinsGroup => Achievement.aType.TotalCash,
            _ => null,
        };
        if (type is { } t) IncreaseAchievementValue(t, amount);
    }

    public Achievement? FindAchivementByType(Achievement.aType type)
    {
        // A loop rather than a query: every kill looks its achievement up.
        foreach (var a in achievements)
            if (a.type == type) return a;
        return null;
    }

    public void IncreaseAchievementValue(Achievement.aType type, int amount)
    {
        var a = FindAchivementByType(type);
        if (a != null)
        {
            var profile = PlayerProfile.Of(Runtime);
            bool wasClaimable = Read(a, profile).Claimable;
            long value = (long)profile.GetInt(ProfileKeys.AchievementValue(a.id)) + (amount == 0 ? 1 : amount);
            profile.SetInt(ProfileKeys.AchievementValue(a.id), (int)Math.Clamp(value, 0, int.MaxValue));
            if (!wasClaimable && Read(a, profile).Claimable)
            {
                if (Log.Listening) Log.Info($"Achievement tier reached: {a.description}");
                TierReached?.Invoke(a);
            }
            // Only this one changed: the badge and the buttons follow it without every other being read back.
            ShowNotif();
            foreach (var b in buttons) b.RemoteRefresh();
            return;
        }
        LoadAchievementData();
    }

    /// <summary>
    /// Claims the tier being worked toward and pays it. The tier is checked against the profile first, so a
    /// second press before the screen refreshes (two clicks in one frame) finds nothing left to pay.
    /// </summary>
    public bool IncreaseAchievementLevel(Achievement.aType type)
    {
        var a = FindAchivementByType(type);
        if (a == null) return false;
        var profile = PlayerProfile.Of(Runtime);
        if (!Read(a, profile).Claimable) return false;
        notif?.SetActive(false);
        int reward = a.NextReward;
        profile.SetInt(ProfileKeys.Achievement(a.id), a.currentLevel + 1);
        profile.SetInt(ProfileKeys.LastClaimedLevel(a.id), a.currentLevel + 1);
        if (grantCash != null) grantCash(reward);
        else new Wallet(Runtime.Profile, () => profile.Prefix).Grant(reward);
        Log.Info($"Achievement claimed: {a.description}, tier {a.currentLevel + 1} (+{reward})");
        LoadAchievementData();
        return true;
    }

    /// <summary>Reads every achievement back from the profile, sets the badge and refreshes the buttons.</summary>
    public void LoadAchievementData()
    {
        var profile = PlayerProfile.Of(Runtime);
        foreach (var a in achievements) Read(a, profile);
        ShowNotif();
        foreach (var b in buttons) b.RemoteRefresh();
    }

    private static Achievement Read(Achievement a, PlayerProfile profile)
    {
        // A hand-edited negative tier count would index before the first tier.
        a.currentLevel = Math.Max(0, profile.GetInt(ProfileKeys.Achievement(a.id)));
        a.currentValue = profile.GetInt(ProfileKeys.AchievementValue(a.id));
        a.lastClaimedLevel = Math.Max(0, profile.GetInt(ProfileKeys.LastClaimedLevel(a.id)));
        return a;
    }

    public void RegisterButton(AchievementButton b)
    {
        if (!buttons.Contains(b)) buttons.Add(b);
    }

    public void ShowNotif() => notif?.SetActive(achievements.Any(a => a.Claimable));
}
