using System.Collections;
using Crashyard.Engine;
using Crashyard.Engine.Vehicles;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Services;
using Crashyard.Game.UI.Hud;
using Crashyard.Game.UI.InGame;

namespace Crashyard.Game.Levels;

/// <summary>
/// The per-level referee on the "GameManagers" object: level kind and tuning, star thresholds, the
/// collectables to win, the start brake, the level score, respawns, slow motion and the end of the run.
/// </summary>
public sealed class GameManager : BMBSingleton<GameManager>
{
    public const string Win = "Win";
    public const string Fail = "Fail";
    public const float SlowMotionScale = 0.5f;
    public const float SlowMotionSeconds = 0.5f;
    public const string TotalCoinsAchievement = "TotalCoins";

    // Level kind and rules, authored per level scene.
    public bool isTestDrive;
    /// <summary>
    /// The scale that play returns to when the last slow motion ends.
    /// </summary>
    public float globalTimeScale = 1f;
    /// <summary>False until the start panel is dismissed, false again at the end.</summary>
    public bool inGame;
    /// <summary>
    /// Makes Start count the opponent as ready, and keeps a checkpoint respawn on the checkpoint
    /// itself instead of to one side.
    /// </summary>
    public bool overrideMultiplayer;
    public bool sendScoreAtFail;
    public bool useGearbox = true;
    public bool isFreeDrive, isRace, isSpeedParking, isCrashMode, isArenaMode, isArenaEndless;
    public bool canFinishRace;
    public bool disableArrow = true;
    public bool collectCoinsForWin, passRingsForWin;
    public float totalEnergy;
    public float maxImpactSpeed;
    public int startingScore;
    public int impactPenalty;
    /// <summary>
    /// Lets Update give the start signal once both sides are ready; without it that signal is not
    /// given.
    /// </summary>
    public bool syncStart;
    /// <summary>
    /// While true, Update writes full brake to the player's car each frame; the start signal clears
    /// it.
    /// </summary>
    public bool brakeOnStart = true;

    // Objects and name fragments.
    public SceneObject? playerObject, opponentObject, collectableObjects, passableRings, mpObject, raceInfoStaticLabel, fadePanel, semaphore;
    /// <summary>
    /// Fragments looked for in child names when collectables are counted; the match is
    /// case-sensitive.
    /// </summary>
    public string coinObjectString = "", energyObjectString = "", ringObjectString = "";
    public SceneObject? parkingSpot;
    public Material? parkingSportParticleMat;
    public AudioSource? endOfLevelSound;
    public FollowCamera? vcc;

    // State.
    public Transform? lastCheckpointSpawnPoint;
    public int lastOpponentCheckpointIndex;
    public bool playerReady, opponentReady, firedStartOnce;
    public bool playerFinished, opponentFinished, fireEndOnce;
    public float playerTime, opponentTime;
    public bool playerRespawning, opponentRespawning;
    public int tankHits, tankTotalFired;
    /// <summary>
    /// Totals found in the scene by CountCollectables, used as the second number of the counters.
    /// </summary>
    public int totalCoinObjectsInLevel, totalRingObjectsInLevel, totalEnergyObjects;
    /// <summary>
    /// Pieces still to be collected: Deduct counts these down and wins the level at zero.
    /// CountCollectables fills only the InLevel totals, not these.
    /// </summary>
    public int totalCoinObjects, totalRingObjects;
    public int oneStarTime, twoStarsTime, threeStarsTime, oneStarScore, twoStarsScore, threeStarsScore;
    /// <summary>
    /// Stars stored before this run, and stars earned by it; a win hands both to the records.
    /// </summary>
    public int currentStarsForThisLevel, newStarsForThisLevel;
    /// <summary>
    /// Grows through AddScore and is shown on the win screen; it plays no part in the star rating.
    /// </summary>
    public int currentScore;
    /// <summary>
    /// Begins at startingScore and is the score that a win's star rating uses.
    /// </summary>
    public int currentLevelScore;
    public bool isSpecial, isSurvival, isMech;

    private bool ended;

    /// <summary>Set by a networked match: returns true for an ending it settles itself (a finish it must referee).</summary>
    public Func<string, bool>? holdEnd;

    /// <summary>What the end routine recorded, for the result lines of the end screens.</summary>
    public RunSnapshot? LastRun { get; private set; }

    /// <summary>
    /// Names the level in the star keys and in the count of passed levels.
    /// </summary>
    public string LevelId => SimulatorManager.I?.currentLevelName ?? "";

    /// <summary>
    /// Built anew from the flags at each read, so a flag raised during Start is included.
    /// </summary>
    public LevelKind Kind => new(isRace, isSpeedParking, isArenaMode, isArenaEndless, isCrashMode, sendScoreAtFail, overrideMultiplayer, isTestDrive);

    /// <summary>
    /// Null without a mode manager, which ApplyMode treats as none of the special modes.
    /// </summary>
    private static ModeManager.ModeType? Mode => ModeManager.Instance?.activeGameMode;

    protected override void Start()
    {
        var profile = PlayerProfile.Of(Runtime);
        // The key's presence decides, whatever value it holds; the flag is only raised here, so
        // one authored in the scene stays.
        if (profile.HasKey(ProfileKeys.TestDrive)) isTestDrive = true;
        if (isRace) canFinishRace = false;
        ApplyMode();
        if (parkingSportParticleMat != null) parkingSportParticleMat.Color = new Color(1f, 0f, 0f, 1f);
        currentLevelScore = startingScore;
        string id = LevelId;
        currentStarsForThisLevel = profile.GetInt(ProfileKeys.CurrentLevelStars(id));
        var times = ReadStars(profile, ProfileKeys.StarTimesData(id));
        (oneStarTime, twoStarsTime, threeStarsTime) = (times.One, times.Two, times.Three);
        var scores = ReadStars(profile, ProfileKeys.StarScoreData(id));
        (oneStarScore, twoStarsScore, threeStarsScore) = (scores.One, scores.Two, scores.Three);
        // Has to come before ShowCounters, which prints the totals counted here.
        CountCollectables();
        ShowCounters();
        parkingSpot = FindWithTag(Tags.ParkingSpot);
        if (overrideMultiplayer)
        {
            // With the opponent taken as ready, a synchronised start waits for the player alone.
            opponentReady = true;
            raceInfoStaticLabel?.SetActive(false);
        }
    }

    private StarThresholds ReadStars(PlayerProfile profile, string key) =>
        StarThresholds.Parse(profile.GetString(key), key, Log);

    /// <summary>
    /// Raises mode flags but does not lower them, so flags authored in the scene survive in other
    /// modes.
    /// </summary>
    private void ApplyMode()
    {
        var mode = Mode;
        bool hunt = mode is ModeManager.ModeType.TankMode or ModeManager.ModeType.MechMode;
        if (hunt) isSpecial = true;
        if (vcc != null)
        {
            // Written in both cases: the camera follows velocity outside the hunts and not within
            // them. The damping is changed only for a hunt.
            vcc.SmoothFollow.FollowVelocity = !hunt;
            if (hunt) vcc.SmoothFollow.RotationDamping = 2f;
        }
        if (mode == ModeManager.ModeType.ArenaSurvival) isSurvival = true;
        if (mode == ModeManager.ModeType.MechMode) isMech = true;
        // Tank hunt and arena survival switch on the level's time; mech hunt does not, although it
        // counts as a hunt above.
        if (mode is ModeManager.ModeType.TankMode or ModeManager.ModeType.ArenaSurvival
            && SimulatorManager.I?.currentActiveLevel?.GetComponent<LevelTime>() is { } levelTime)
            levelTime.isEnabled = true;
    }

    private void CountCollectables()
    {
        if (collectableObjects != null)
            foreach (var child in collectableObjects.Children)
            {
                // The two tests are independent, so a child whose name holds both fragments counts
                // towards both totals. The totals are added to, not reset, so a second call would
                // double them.
                if (child.Name.Contains(coinObjectString, StringComparison.Ordinal)) totalCoinObjectsInLevel++;
                if (child.Name.Contains(energyObjectString, StringComparison.Ordinal)) totalEnergyObjects++;
            }
        if (passableRings != null)
            foreach (var child in passableRings.Children)
                if (child.Name.Contains(ringObjectString, StringComparison.Ordinal)) totalRingObjectsInLevel++;
    }

    private void ShowCounters()
    {
        var menu = MenuHandlerGameplay.Instance;
        if (menu == null) return;
        ShowCounter(menu.coinsNumberLabel, collectCoinsForWin, totalCoinObjectsInLevel);
        ShowCounter(menu.ringsNumberLabel, passRingsForWin, totalRingObjectsInLevel);
    }

    private static void ShowCounter(Engine.UI.Text? label, bool used, int total)
    {
        if (label == null) return;
        // A counter in use starts at, say, "0 / 12". One not in use hides the label's parent, and
        // with it whatever else sits under that parent.
        if (used) label.Value = "0 / " + total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        else label.Owner.Parent?.SetActive(false);
    }

    protected override void Update()
    {
        // Copied each frame so that a snapshot taken at the end holds the clock's latest time. In
        // other levels playerTime is left as it is.
        if (sendScoreAtFail && TimeManager.I is { } clock) playerTime = clock.timer;
        if (brakeOnStart && PlayerController is { } controller) controller.BrakeInput = 1f;
        if (playerReady && opponentReady && syncStart && !firedStartOnce) GiveStartSignal();
    }

    /// <summary>
    /// Runs once per level, guarded by firedStartOnce. It ends the forced braking but does not set
    /// inGame.
    /// </summary>
    private void GiveStartSignal()
    {
        firedStartOnce = true;
        semaphore?.SetActive(false);
        brakeOnStart = false;
    }

    /// <summary>
    /// Looked up at each use, so a change of playerObject is followed at once; null while there is
    /// no player.
    /// </summary>
    private VehicleController? PlayerController => playerObject?.GetComponent<VehicleController>();

    private Rigidbody? PlayerBody => playerObject?.GetComponent<Rigidbody>();

    private static bool SpawnAtOffset => SceneVehicleSpawner.Instance?.spawnAtOffset ?? false;

    public void SetPlayerReady() => playerReady = true;

    /// <summary>The shoot button: the mech's guns in mech hunt, else the player's launcher. Only a shot that leaves counts.</summary>
    public void FireTankShell()
    {
        // A missing player or weapon counts as no shot: the mech branch falls back to false, and
        // the launcher branch compares a null projectile.
        bool fired = isMech
            ? playerObject?.GetComponent<Weapons.IGunMount>()?.Shoot() ?? false
            : playerObject?.GetComponent<Weapons.TankShellFire>()?.FireProjectile() != null;
        if (fired) tankTotalFired++;
    }

    /// <summary>Points the player's turret at the first opponent the scene search returns.</summary>
    public void AimClosestTarget()
    {
        var opponent = FindWithTag(Tags.OtherPlayerCar);
        var turret = playerObject?.GetComponentInChildren<Weapons.Turret_CS>();
        // If either is missing, the turret keeps the target it had.
        if (opponent != null && turret != null) turret.target = opponent.Transform;
    }

    /// <summary>Puts the player back at the last checkpoint (its side of a two-car start), at rest.</summary>
    public void ResetCarToLastCheckpoint()
    {
        // Raised even when there is no checkpoint to return to, and lowered by the delayed call
        // below either way.
        playerRespawning = true;
        if (playerObject != null && lastCheckpointSpawnPoint != null)
        {
            var position = lastCheckpointSpawnPoint.Position;
            // Shifts the car to its own side of the checkpoint. If SideOffset were 3, a checkpoint
            // at z 10 would give 13 with spawnAtOffset set and 7 without it.
            if (!overrideMultiplayer) position.Z += SpawnAtOffset ? SceneVehicleSpawner.SideOffset : -SceneVehicleSpawner.SideOffset;
            playerObject.Transform.SetPositionAndRotation(position, lastCheckpointSpawnPoint.Rotation);
            // Without this the car would leave the checkpoint with the speed and spin it had
            // before the move.
            Stop(PlayerBody);
        }
        Invoke(() => playerRespawning = false, 0.25f);
    }

    private static void Stop(Rigidbody? body)
    {
        if (body == null) return;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
    }

    /// <summary>A three-second countdown on the arena notice, then back to the start point.</summary>
    public void ResetVehicleAtSpawnPoint() => StartRoutine(RespawnAtStart());

    private IEnumerator RespawnAtStart()
    {
        var label = FindFirst<Arena.ArenaEndlessManager>()?.notificationLabel;
        var text = label?.GetComponentInChildren<Engine.UI.Text>(true);
        for (int left = 3; left >= 1; left--)
        {
            // Switched off and on around the text change, so the notice is activated afresh for
            // each number. With no notice in the scene the three waits still run and the car is
            // still moved.
            label?.SetActive(false);
            if (text != null) text.Value = $"Respawn in {left} sec...";
            label?.SetActive(true);
            yield return new WaitSeconds(1f);
        }
        label?.SetActive(false);
        Stop(PlayerBody);
        // Looked up after the countdown; if there is no start point, the car is stopped but stays
        // where it is.
        var start = SceneVehicleSpawner.Instance?.startingPosition;
        if (playerObject != null && start != null)
        {
            playerObject.Transform.Position = start.Position;
            playerObject.Transform.LocalEulerAngles = start.EulerAngles;
        }
    }

    /// <summary>The arena's revive: after the replay advert, the car is reset and put at the start point.</summary>
    public void ResetCarAtPosition() => AdsManager.RequestInterstitial(PositionAds.gameplay_replay, () =>
    {
        // Runs only when the advert request calls back; until then the car is not touched. The
        // reset comes before the move to the start point.
        PlayerController?.Reset();
        var start = SceneVehicleSpawner.Instance?.startingPosition;
        if (playerObject != null && start != null) playerObject.Transform.SetPositionAndRotation(start.Position, start.Rotation);
    });

    public void AddScore(int amount) => currentScore += amount;

    public void DeductCoins() => Deduct(ref totalCoinObjects, totalCoinObjectsInLevel, MenuHandlerGameplay.Instance?.coinsNumberLabel);

    public void DeductRings() => Deduct(ref totalRingObjects, totalRingObjectsInLevel, MenuHandlerGameplay.Instance?.ringsNumberLabel);

    private void Deduct(ref int left, int total, Engine.UI.Text? label)
    {
        // Worked out before the count drops, hence the plus one: with 10 in total and 4 left, 6
        // were taken before and this is the seventh, shown as "7 / 10" with 3 left.
        int collected = total - left + 1;
        left--;
        if (label != null)
            label.Value = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{collected} / {total}");
        // The piece that brings the count to zero wins the level. The count is held at 0, and a
        // further call reaches EndGame, which ignores it once the level has ended.
        if (left > 0) return;
        left = 0;
        EndGame(Win);
    }

    /// <summary>True while a kill's slow motion runs; the combo counter leaves the time scale alone meanwhile.</summary>
    public bool InSlowMotion => slowMotions > 0;

    private int slowMotions;
    // Made with the manager: the first slow motion of a fight, a kill's or a shell hit's, makes no delegate.
    private readonly Action endSlowMotion;

    public GameManager() => endSlowMotion = EndSlowMotion;

    /// <summary>
    /// Slow motion for half a second of game time; overlapping calls end with the last of them. Ended by a
    /// timed call with a kept delegate, not a routine: kills and shell hits ask for it all through a fight.
    /// </summary>
    public void SloMo(SceneObject? dyingOpponent)
    {
        slowMotions++;
        Time.TimeScale = SlowMotionScale;
        Invoke(endSlowMotion, SlowMotionSeconds);
    }

    private void EndSlowMotion()
    {
        slowMotions--;
        // A pause taken during the slow motion keeps its own scale; resuming restores play.
        if (slowMotions == 0 && MenuHandlerGameplay.Instance is not { gamePaused: true }) Time.TimeScale = globalTimeScale;
    }

    /// <summary>Ends the level once; later calls do nothing.</summary>
    public void EndGame(string status)
    {
        // A held ending returns before ended is set, so EndGame can be called again once the match
        // has settled the result. After a real ending holdEnd is not asked any more.
        if (ended || holdEnd?.Invoke(status) == true) return;
        ended = true;
        Log.Info("EndGame " + status);
        if (PlayerController is { } controller) controller.Enabled = false;
        // Taken before the screens show, so their result lines read this run.
        LastRun = Snapshot();
        var menu = MenuHandlerGameplay.Instance;
        // Shown for each status; on a win, EndRoutine then enables the win canvas.
        menu?.EnableMenu(menu.gameoverCanvas);
        StartRoutine(EndRoutine(status, LastRun, menu));
        inGame = false;
        if (status == Win) RecordWinExtras();
        Report(status, LastRun);
    }

    private void RecordWinExtras()
    {
        var records = new EndRecords(PlayerProfile.Of(Runtime), Log);
        // Comes first because the calls below need the star count. The rating uses the level kind,
        // the time left and currentLevelScore against the score thresholds.
        newStarsForThisLevel = StarRules.ForWin(Kind, TimeManager.I?.left ?? 0f, currentLevelScore,
            new StarThresholds(oneStarScore, twoStarsScore, threeStarsScore), newStarsForThisLevel);
        records.ProcessStars(newStarsForThisLevel, currentStarsForThisLevel);
        records.PayStarReward(newStarsForThisLevel, currentStarsForThisLevel);
        records.CountLevelPassed(LevelId);
    }

    /// <summary>True once the end routine has run to its end: the end screen is up and every record written.</summary>
    public bool EndRoutineFinished { get; private set; }

    /// <summary>
    /// Shared by EndGame and CutOff, so a run is published once: an ending that follows a cut-off
    /// still ends the level but sends no second report.
    /// </summary>
    private bool reported;

    /// <summary>A run stopped before it ended (the time given ran out, the game was closed) is reported as such.</summary>
    public void CutOff(string result)
    {
        // An ending held back by holdEnd has not set ended, so such a run can still be reported
        // here.
        if (!ended) Report(result, Snapshot());
    }

    private void Report(string result, RunSnapshot run)
    {
        if (reported) return;
        reported = true;
        RunEnds.Of(Runtime).Publish(RunReport.Of(Runtime, this, run, result));
    }

    private IEnumerator EndRoutine(string status, RunSnapshot run, MenuHandlerGameplay? menu)
    {
        // Any other status writes no records and plays no sound; the routine counts as finished at
        // once, with the game over screen already requested by EndGame.
        if (status != Win && status != Fail)
        {
            EndRoutineFinished = true;
            yield break;
        }
        var records = new EndRecords(PlayerProfile.Of(Runtime), Log);
        if (status == Win)
        {
            // Records and leaderboard are handled before the one-second wait, so only the finished
            // flag depends on the wait running out.
            records.RecordWin(run);
            Progression.LeaderboardManager.Find(Runtime)?.SubmitWin(run);
            EffectSounds.SetEnabled(Runtime, false, menu?.musicSource);
            FreezeBodies();
            if (menu != null)
            {
                menu.EnableMenu(menu.gamewinCanvas);
                menu.gamewinCanvas?.GetComponentInChildren<DisplayTotal>(true)?.Display(currentScore);
            }
            PlayEndSound();
            yield return new WaitSeconds(1f);
            Log.Info("Delayed WIN");
            EndRoutineFinished = true;
        }
        else
        {
            // Recording the failure also yields the experience, the leaderboard entries and an
            // optional coin total that the next steps pass on.
            var report = records.RecordFail(run);
            // A win plays the end sound in each kind of level, a failure only in these two.
            if (sendScoreAtFail || isCrashMode) PlayEndSound();
            PlayerData.Instance?.UpdatePlayerExp(report.Experience);
            Progression.LeaderboardManager.Find(Runtime)?.SubmitAll(report.Submissions);
            // Without a coin total in the report, the achievement is left alone.
            if (report.TotalCoins is { } coins) Vehicle.LevelLinks.ReportAchievement(Runtime, TotalCoinsAchievement, coins);
            EffectSounds.SetEnabled(Runtime, false, menu?.musicSource, EffectSounds.SoundWinName);
            FreezeBodies();
            yield return new WaitSeconds(1f);
            Log.Info("Delayed FAIL");
            EndRoutineFinished = true;
        }
    }

    /// <summary>Every vehicle stops where it is.</summary>
    private void FreezeBodies()
    {
        // Kinematic bodies no longer respond to forces. Inactive ones are included, so a vehicle
        // activated later is frozen too; nothing here undoes it.
        foreach (var body in FindAll<Rigidbody>(includeInactive: true)) body.IsKinematic = true;
    }

    /// <summary>
    /// Combo and arena totals come from components on the simulator manager's object. Where a
    /// source is missing, the combo is 0 and the arena totals are null, so levels without them
    /// still give a valid snapshot.
    /// </summary>
    private RunSnapshot Snapshot()
    {
        var hub = SimulatorManager.I?.Owner;
        return new RunSnapshot(Kind, playerTime,
            hub?.GetComponent<IComboSource>()?.BestCombo ?? 0,
            hub?.GetComponent<IArenaRunSource>()?.RunTotals);
    }

    private void PlayEndSound()
    {
        if (endOfLevelSound == null) return;
        // Enabled first, so that a source left disabled in the scene can be played.
        endOfLevelSound.Enabled = true;
        endOfLevelSound.Play();
    }
}
