using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Garage;

namespace Crashyard.Game.Progression;

/// <summary>
/// Keeps a few missions of the catalogue running across plays, counts what the level reports toward them,
/// and completes a mission when its target is reached. A completed mission keeps its slot, with both keys
/// stored, until its reward is claimed on the missions screen; then a new one is drawn. The profile is the
/// only record: every change is written at once, so leaving a level never loses a kill.
/// </summary>
public sealed class MissionManager : BMBSingleton<MissionManager>
{
    /// <summary>Missions running at once.</summary>
    public const int ActiveSlots = 3;

    public List<GameMission> allMissions = new();
    public List<GameMission> activeMissions = new();
    // Room for every running mission: the first kill of a fight grows no list.
    private readonly List<GameMission> counted = new(ActiveSlots);

    /// <summary>A mission reached its target; the level's notice shows it.</summary>
    public event Action<GameMission>? MissionCompleted;

    private PlayerProfile Profile => PlayerProfile.Of(Runtime);

    protected override void Start()
    {
        FindActiveMissions();
        FindCompletedMissions();
        while (activeMissions.Count < Math.Min(ActiveSlots, allMissions.Count)) ActivateRandomMission();
    }

    /// <summary>Restores every stored active mission that is not completed, in catalogue order.</summary>
    public void FindActiveMissions()
    {
        var profile = Profile;
        foreach (var m in allMissions)
        {
            if (activeMissions.Count >= ActiveSlots) break;
            if (activeMissions.Contains(m) || !profile.HasKey(ProfileKeys.IsActiveMission(m.missionId)) || profile.HasKey(ProfileKeys.IsCompletedMission(m.missionId))) continue;
            m.isActive = true;
            m.isCompleted = false;
            m.currentOpponentNum = profile.GetInt(ProfileKeys.CurrentOpponentNumInMission(m.missionId));
            activeMissions.Add(m);
        }
    }

    /// <summary>Restores the completed missions whose reward has not been claimed: those that still have both keys.</summary>
    public void FindCompletedMissions()
    {
        var profile = Profile;
        foreach (var m in allMissions)
        {
            if (activeMissions.Count >= ActiveSlots) break;
            if (activeMissions.Contains(m) || !profile.HasKey(ProfileKeys.IsActiveMission(m.missionId)) || !profile.HasKey(ProfileKeys.IsCompletedMission(m.missionId))) continue;
            m.isActive = false;
            m.isCompleted = true;
            m.currentOpponentNum = profile.GetInt(ProfileKeys.CurrentOpponentNumInMission(m.missionId));
            activeMissions.Add(m);
        }
    }

    /// <summary>
    /// Starts a mission that is neither running nor done. Once every mission is done the catalogue starts
    /// over, so a redrawn mission never carries a completed key that would hide it from the next start.
    /// </summary>
    public void ActivateRandomMission()
    {
        var open = Open();
        if (open.Count == 0)
        {
            foreach (var m in allMissions.Where(m => !activeMissions.Contains(m) && Profile.HasKey(ProfileKeys.IsCompletedMission(m.missionId)))) Reset(m);
            open = Open();
            if (open.Count == 0) return;
            Log.Info("Every mission is done: the missions start over.");
        }
        SetActiveMissionById(allMissions.IndexOf(open[Random.Range(0, open.Count)]));
    }

    private List<GameMission> Open() => allMissions
        .Where(m => !m.isActive && !m.isCompleted && !Profile.HasKey(ProfileKeys.IsCompletedMission(m.missionId)))
        .ToList();

    private void Reset(GameMission m)
    {
        m.isCompleted = false;
        m.currentOpponentNum = 0;
        Profile.DeleteKey(ProfileKeys.IsCompletedMission(m.missionId));
        Profile.DeleteKey(ProfileKeys.CurrentOpponentNumInMission(m.missionId));
    }

    public void SetActiveMissionById(int id)
    {
        if (id < 0 || id >= allMissions.Count)
        {
            Log.Warning($"Mission position {id} is outside the catalogue of {allMissions.Count}; no mission started.");
            return;
        }
        var m = allMissions[id];
        if (m.isActive) return;
        m.isActive = true;
        m.currentOpponentNum = 0;
        Profile.SetInt(ProfileKeys.CurrentOpponentNumInMission(m.missionId), 0);
        Profile.SetInt(ProfileKeys.IsActiveMission(m.missionId), id);
        activeMissions.Add(m);
        Log.Info($"Mission started: {m.name}");
    }

    /// <summary>Progress toward every running mission of the kind; a mission at its target is completed.</summary>
    public void UpdateActiveMissions(GameMission.Type type, int amount)
    {
        if (amount <= 0) return;
        // Gathered into a kept list, not a query: every kill counts here.
        counted.Clear();
        foreach (var m in activeMissions)
            if (m.missionType == type) counted.Add(m);
        foreach (var m in counted)
        {
            if (m.isCompleted) continue;
            string key = ProfileKeys.CurrentOpponentNumInMission(m.missionId);
            m.currentOpponentNum = (int)Math.Min((long)Profile.GetInt(key) + amount, int.MaxValue);
            Profile.SetInt(key, m.currentOpponentNum);
            if (m.Target > 0 && m.currentOpponentNum >= m.Target) CompleteActiveMission(activeMissions.IndexOf(m));
        }
        counted.Clear();
    }

    /// <summary>Cash and pickups arrive as achievement groups; kills come from the director itself.</summary>
    public void HandleAchievement(string group, int value)
    {
        switch (group)
        {
            case AchievementsManager.TotalCoinsGroup: UpdateActiveMissions(GameMission.Type.CollectCash, value); break;
            case AchievementsManager.HealthGroup or AchievementsManager.BombGroup: UpdateActiveMissions(GameMission.Type.CollectItem, 1); break;
        }
    }

    public void CompleteActiveMission(int missionId)
    {
        if (missionId < 0 || missionId >= activeMissions.Count) return;
        Complete(activeMissions[missionId], allMissions.IndexOf(activeMissions[missionId]));
    }

    public void CompleteActiveMissionsByType(List<GameMission> gms)
    {
        foreach (var g in gms)
        {
            int at = Math.Max(0, allMissions.FindIndex(m => m.missionId == g.missionId));
            if (at < allMissions.Count) Complete(allMissions[at], at);
        }
    }

    private void Complete(GameMission m, int position)
    {
        if (m.isCompleted || !m.isActive) return;
        m.isActive = false;
        m.isCompleted = true;
        Profile.SetInt(ProfileKeys.IsCompletedMission(m.missionId), position);
        if (Log.Listening) Log.Info($"Mission completed: {m.name}");
        MissionCompleted?.Invoke(m);
    }

    /// <summary>
    /// Pays a completed mission's reward and frees its slot for a new mission. The active key is the mark of
    /// an unpaid reward and goes with the payment, so a second press finds nothing to pay.
    /// </summary>
    public bool ClaimMission(GameMission m)
    {
        string activeKey = ProfileKeys.IsActiveMission(m.missionId);
        if (!m.isCompleted || !activeMissions.Contains(m) || !Profile.HasKey(activeKey)) return false;
        Profile.DeleteKey(activeKey);
        activeMissions.Remove(m);
        new Wallet(Runtime.Profile, () => PlayerProfile.Of(Runtime).Prefix).Grant(m.reward);
        Log.Info($"Mission reward claimed: {m.name} (+{m.reward})");
        ActivateRandomMission();
        return true;
    }
}
