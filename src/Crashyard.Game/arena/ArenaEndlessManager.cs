using System.Collections;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Opponents;
using Crashyard.Game.UI;
using Crashyard.Game.UI.InGame;
using Crashyard.Game.Vehicle;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Arena;

/// <summary>
/// The arena director on the level hub: sets the level up for the mode, spawns opponents one at a time
/// up to the cap, keeps the list of live opponents the bots aim at, pays and repairs on each kill, and
/// ends the run when the player is crushed. Cash bookkeeping lives in the other half of this class.
/// </summary>
public sealed partial class ArenaEndlessManager : Behaviour, IArenaDirector, IArenaRunSource
{
    public const float CleanUpPeriod = 3f;
    public const float KillTimeBonus = 10f;

    /// <summary>Draws from 1 to 99 above this slow the game down after a kill.</summary>
    public const int SloMoDrawAbove = 66;

    /// <summary>Draws from 1 to 99 at or below this drop a health pickup at the wreck.</summary>
    public const int HealthDropDrawAtMost = 24;

    public const int KillRepairParts = 2;

    public int maxOpponents = 3;

    /// <summary>Off in an arena whose opponents are fixed by its level: the director then only keeps the score.</summary>
    public bool spawnsOpponents = true;
    public int bossSpawnChance = 15;
    public Transform? spawnPositions;
    public SceneObject? notificationLabel;
    public SceneObject? repairLabel;
    public Text? oppCounterLabel;
    public Text? dmgCounterLabel;
    public Text? loadingTitleLabel;
    public Text? loadingHowToLabel;
    public Slider? playerSlider;
    public SceneObject? normalCamSettings;
    public SceneObject? huntCamSettings;
    public MiniMap? miniMap;
    public bool isSurvival;
    public bool overrideAIData;
    public bool overridePlayerData;
    public float velocityAdd, looseAdd, breakAdd;
    public float velocityAddAI = 8f, looseAddAI = 15f, breakAddAI = 50f, torqueAddAI = 350f, antirollAddAI = 2500f;

    public List<Template> opponents = new();
    public List<SceneObject> aiCars = new();
    public List<Transform> aiTransforms = new();
    public int totalOpponents;
    public int deadOpponentCount;
    public int spawnDelay;
    public int currentCarIndex;
    public DamageManager? player;
    public int totalPlayerParts;
    public bool mechMode, isTankRun, isTankSpawned;

    /// <summary>The tank and mech hunts.</summary>
    public bool specialMode { get; set; }

    public int timesPlayed { get; set; }

    /// <summary>Raised on every kill, for the mission counters.</summary>
    public event Action<SceneObject>? OpponentDestroyed;

    public ModeType ActiveMode { get; private set; }

    private bool ending;

    public static ArenaEndlessManager? Instance => SceneInstance<ArenaEndlessManager>.Get();

    /// <summary>After the hub and the mode holder, before the vehicles register.</summary>
    public override int StartOrder => -50;

    protected override void Start()
    {
        var list = VehicleList.Instance;
        opponents.Clear();
        if (list != null) opponents.AddRange(list.aiCars);
        normalCamSettings?.SetActive(false);
        huntCamSettings?.SetActive(false);

        var profile = PlayerProfile.Of(Runtime);
        timesPlayed = profile.Increment(ProfileKeys.TimesPlayed);

        ActiveMode = ModeManager.Instance?.activeGameMode ?? ModeType.ArenaEndless;
        ApplyModeFlags();
        if (specialMode)
        {
            playerSlider?.Owner.Parent?.SetActive(false);
            bonusMoneyButton?.SetActive(false);
        }

        if (ActiveMode == ModeType.ArenaSurvival)
        {
            isSurvival = true;
            overrideAIData = true;
        }
        if (isSurvival)
        {
            if (overrideAIData) SurvivalIntro();
        }
        else SetText(oppCounterLabel, "Opponents crushed: " + deadOpponentCount);
        if (specialMode) HuntIntro();

        if (ArenaLevel.IsTestDrive) ShowTestDrive();
        else SetText(dmgCounterLabel, "Cash Earned: $0");

        StartRoutine(Prepare());
        if (!specialMode) StartRoutine(OverridePlayer());
        deadOpponentCount = 0;
        InvokeRepeating(CleanUpOpponents, CleanUpPeriod, CleanUpPeriod);

        var (capKey, delayKey) = specialMode
            ? (ProfileKeys.MaxOpponentsTank, ProfileKeys.SpawnDelayTank)
            : isSurvival ? (ProfileKeys.MaxOpponentsSurvival, ProfileKeys.SpawnDelaySurvival)
            : (ProfileKeys.MaxOpponentsCar, ProfileKeys.SpawnDelayCar);
        maxOpponents = ArenaSettingsDefaults.Read(profile, capKey, Log);
        spawnDelay = ArenaSettingsDefaults.Read(profile, delayKey, Log);
        Log.Info($"Arena: cap {maxOpponents}, spawn delay {spawnDelay} s, play {timesPlayed}, mode {ActiveMode}");
        if (spawnsOpponents) InvokeRepeating(SpawnThings, specialMode ? 5f : 10f, spawnDelay);

        if (specialMode) huntCamSettings?.SetActive(true);
        else normalCamSettings?.SetActive(true);
        currentCarIndex = SceneVehicleSpawner.Instance?.currentCarIndex ?? 0;
        if (spawnsOpponents) WarmPool(list);
        // One spawn at a time; a kill's aftermath runs for seconds, long enough to overlap the kills of a whole field.
        spawns.Stock(1);
        // The spawn's waits too, now that the delay is known: the first arrival of a fight makes none.
        WaitSeconds.Reuse(ref arrivalWait, spawnDelay * 0.5f);
        if (isTankRun) WaitSeconds.Reuse(ref tankWait, spawnDelay);
        deaths.Stock(Math.Max(3, maxOpponents));
    }

    private void ApplyModeFlags()
    {
        switch (ActiveMode)
        {
            case ModeType.TankMode:
                specialMode = true;
                overrideAIData = false;
                break;
            case ModeType.TankRunMode:
                isTankRun = true;
                break;
            case ModeType.MechMode:
                specialMode = true;
                mechMode = true;
                overrideAIData = false;
                break;
        }
    }

    private void SurvivalIntro()
    {
        SetCount(oppCounterLabel, CoinsPrefix, coinsCollectedCount);
        if (isTankRun)
        {
            SetText(loadingTitleLabel, "TANK RUN READY");
            SetText(loadingHowToLabel, "In Tank run mode you are advised to avoid AI tank as it's out to get you. \n\nTo earn cash, collect as many coins in 5 minutes. \nAnd SURVIVE as long as you can!\n\nGood luck!");
        }
        else
        {
            SetText(loadingTitleLabel, "ARENA SURVIVAL READY");
            SetText(loadingHowToLabel, "In Arena Survival mode you are advised to avoid AI opponents as they're nearly indestructible and lot more aggressive. \n\nTo earn cash, collect as many coins in 5 minutes. \nAnd SURVIVE as long as you can!\n\nGood luck!");
        }
        Owner.SendMessage("SpawnCoins");
    }

    private void HuntIntro()
    {
        SetCount(oppCounterLabel, CrushedPrefix, deadOpponentCount);
        const string body = " Mode you are indestructible.\nChase down opponents and shoot them down. \n\nYou earn some cash per shot and leaderboard is enabled.\nCrash as many cars possible in 5 minutes.\n\nGood luck!";
        SetText(loadingTitleLabel, mechMode ? "MECH HUNT READY" : "TANK HUNT READY");
        SetText(loadingHowToLabel, (mechMode ? "In Mech Hunt" : "In Tank Hunt") + body);
    }

    private IEnumerator Prepare()
    {
        yield return new WaitSeconds(0.33f);
        if (specialMode) yield break;
        player = ArenaLevel.Player(Runtime)?.GetComponent<DamageManager>();
        if (player == null) yield break;
        if (!player.useDeform)
        {
            totalPlayerParts = player.totalParts;
            SetBar(totalPlayerParts, totalPlayerParts);
        }
        else SetBar(player.maxDamage, player.maxDamage);
    }

    private IEnumerator OverridePlayer()
    {
        yield return new WaitSeconds(0.5f);
        if (overridePlayerData && player != null) player.OverridePlayerValues(velocityAdd, looseAdd, breakAdd);
    }

    // ---- opponent registry ----

    public void RegisterOpponent()
    {
        totalOpponents = Math.Min(totalOpponents + 1, maxOpponents);
        Rebuild(includeDead: true);
    }

    public void CleanUpOpponents() => Rebuild(includeDead: false);

    // Filled afresh by every clean-up, every few seconds of a fight.
    private readonly List<SceneObject> taggedCars = new();

    private void Rebuild(bool includeDead)
    {
        aiCars.Clear();
        aiTransforms.Clear();
        Runtime.FindAllWithTag(Tags.OtherPlayerCar, taggedCars);
        foreach (var car in taggedCars)
        {
            if (!includeDead && car.GetComponent<DamageManager>() is not { isDead: false }) continue;
            aiCars.Add(car);
            aiTransforms.Add(car.Transform);
        }
    }

    // ---- spawning ----

    /// <summary>Most cars the pool builds at level load, a quarter of a megabyte each.</summary>
    public const int WarmBudget = 96;

    /// <summary>
    /// Builds, for each drawable template, as many cars as can be on the field at once (the cap and the wrecks
    /// still being cleared), within <see cref="WarmBudget"/> and never fewer than two. A draw that finds its
    /// shelf empty still gets its car, built there and then.
    /// </summary>
    private void WarmPool(VehicleList? list)
    {
        var drawable = Drawable(list);
        if (drawable.Count == 0) return;
        float clearing = DamageManager.PartsRemovalDelay + DamageManager.VehicleRemovalDelay;
        int onField = maxOpponents + (int)MathF.Ceiling(clearing / Math.Max(1, spawnDelay));
        // The tank run's one enemy tank joins the field.
        var enemyTank = isTankRun ? list?.aiTankEnemy : null;
        int field = onField + (enemyTank != null ? 1 : 0);
        Pool.MakeRoom(field);
        Pool.Warm(drawable, Math.Clamp(WarmBudget / drawable.Count, 2, Math.Max(2, onField)));
        miniMap?.Stock(onField);
        // Built with the rest rather than in the middle of the run.
        if (enemyTank != null) Pool.WarmSelfDriven(enemyTank, 1);
        // Room for every car the field can hold, so the registry's lists do not grow as the field fills.
        aiCars.EnsureCapacity(field);
        aiTransforms.EnsureCapacity(field);
        taggedCars.EnsureCapacity(field);
    }

    private OpponentPool? pool;

    /// <summary>The opponents of this fight, built at level load and recycled as wrecks are cleared.</summary>
    public OpponentPool Pool => pool ??= new OpponentPool(Runtime);

    /// <summary>Every template <see cref="ChooseTemplate"/> can return for this level and car, bosses included.</summary>
    public List<Template> Drawable(VehicleList? list)
    {
        var result = new List<Template>();
        int k = currentCarIndex;
        if (ActiveMode == ModeType.BigVehicleMode && list != null)
        {
            var (blo, bhi) = OpponentChoice.BigRange(k, list.bigAiCars.Count);
            for (int b = blo; b < bhi && b < list.bigAiCars.Count; b++) result.Add(list.bigAiCars[b]);
            return result;
        }
        var (lo, hi) = OpponentChoice.RegularRange(k, opponents.Count, specialMode);
        for (int i = lo; i < hi && i < opponents.Count; i++) result.Add(opponents[i]);
        if (hi - 1 >= OpponentChoice.FirstBossIndex && bossSpawnChance > 0 && list != null) result.AddRange(list.specialEnemies);
        return result;
    }

    public void SpawnThings()
    {
        // A full arena is the usual case once the fight is on: no routine for a spawn that would not happen.
        if (totalOpponents == maxOpponents) return;
        spawns.Run();
    }

    // The waits of the routines that run at every spawn and kill, made once: a wait only says how long.
    private static readonly WaitSeconds HalfSecond = new(0.5f), OneSecond = new(1f), TwoSeconds = new(2f), ThreeSeconds = new(3f);
    private WaitSeconds? arrivalWait, tankWait;

    // Routines rather than timed calls, so their steps keep their place in the frame; kept, so a spawn or a kill
    // makes none.
    private readonly KeptRoutines spawns, deaths;

    public ArenaEndlessManager()
    {
        spawns = new KeptRoutines(this, Spawns);
        deaths = new KeptRoutines(this, Deaths);
    }

    private IEnumerator Spawns()
    {
        while (true)
        {
            var points = spawnPositions?.Owner.Children;
            if (points != null && points.Count > 0 && totalOpponents != maxOpponents)
            {
                var point = points[Random.Range(0, points.Count - 1)].Transform;
                var list = VehicleList.Instance;
                if (isTankRun && !isTankSpawned && list?.aiTankEnemy != null)
                {
                    SpawnTank(list.aiTankEnemy, points);
                    yield return WaitSeconds.Reuse(ref tankWait, spawnDelay);
                }
                var opponent = TakeOpponent(list, point);
                if (opponent != null)
                {
                    yield return WaitSeconds.Reuse(ref arrivalWait, spawnDelay * 0.5f);
                    if (!opponent.IsDestroyed) Arrive(opponent);
                }
            }
            yield return Routine.Rest;
        }
    }

    private void SpawnTank(Template tank, IReadOnlyList<SceneObject> points)
    {
        var tankPoint = points[Random.Range(0, points.Count - 1)].Transform;
        Pool.Take(tank, tankPoint.Position, tankPoint.Rotation).SetActive(true);
        isTankSpawned = true;
        ShowNotice("!!!TANK ALERT!!!", 1f);
    }

    /// <summary>The next opponent, placed at <paramref name="point"/> and still inactive; null when there is no template to draw.</summary>
    private SceneObject? TakeOpponent(VehicleList? list, Transform point)
    {
        var template = ChooseTemplate(list);
        if (template == null) return null;
        var opponent = Pool.Take(template, point.Position, point.Rotation);
        VehicleBotInput.EnsureOn(opponent);
        if (Log.Listening) Log.Info("Opponent spawned: " + template.Name);
        return opponent;
    }

    private void Arrive(SceneObject opponent)
    {
        opponent.SetActive(true);
        miniMap?.RegisterMarker(opponent);
        if (isSurvival && overrideAIData && !isTankRun) StartRoutine(OverrideOpponent(opponent));
        if (!isTankRun) ShowNotice("Next opponent ready!", 1f);
    }

    /// <summary>
    /// The template for the next opponent. A draw that falls outside its list, or a boss draw with no
    /// bosses authored, is a content fault: it is logged and the regular list serves instead.
    /// </summary>
    public Template? ChooseTemplate(VehicleList? list)
    {
        int k = currentCarIndex;
        if (ActiveMode == ModeType.BigVehicleMode && list != null)
        {
            var (blo, bhi) = OpponentChoice.BigRange(k, list.bigAiCars.Count);
            int b = Random.Range(blo, bhi);
            if (b >= 0 && b < list.bigAiCars.Count) return list.bigAiCars[b];
            Log.Error($"Big opponent {b} is outside the big AI list of {list.bigAiCars.Count}; drawing from the regular list.");
            return AnyRegular();
        }
        int n = opponents.Count;
        var (lo, hi) = OpponentChoice.RegularRange(k, n, specialMode);
        int i = Random.Range(lo, hi);
        int p = (int)(Random.Value * 100f);
        if (OpponentChoice.IsBoss(i, p, bossSpawnChance))
        {
            var bosses = list?.specialEnemies;
            if (bosses != null && bosses.Count > 0) return bosses[Random.Range(0, bosses.Count)];
            Log.Error("Boss drawn but the boss list is empty; drawing from the regular list.");
        }
        if (i >= 0 && i < n) return opponents[i];
        Log.Error($"Opponent {i} is outside the AI list of {n}; drawing from the regular list.");
        return AnyRegular();
    }

    private Template? AnyRegular()
    {
        if (opponents.Count > 0) return opponents[Random.Range(0, opponents.Count)];
        Log.Error("The AI list is empty: no opponent spawned.");
        return null;
    }

    private IEnumerator OverrideOpponent(SceneObject opponent)
    {
        yield return HalfSecond;
        opponent.GetComponent<DamageManager>()?.OverrideAIValues(velocityAddAI, looseAddAI, breakAddAI, torqueAddAI, antirollAddAI);
    }

    // ---- deaths ----

    public void AI_Died(SceneObject g)
    {
        if (specialMode)
        {
            AddKillCash();
            SetNotice("Opponent crushed!!!");
        }
        else
        {
            // Tank run is played against a fixed clock: with time added per kill, a player who kills faster
            // than the clock runs down would never reach the end of the run.
            SetNotice(isTankRun ? "Opponent crushed!!!" : "Opponent crushed!!! Time added!");
            AddKillCash();
            if (!isTankRun && TimeManager.I is { } clock) clock.timeToComplete += KillTimeBonus;
            if (Random.Range(1, 100) > SloMoDrawAbove) ArenaLevel.SloMo(g);
            if (Random.Range(1, 100) <= HealthDropDrawAtMost) Owner.GetComponent<Pickups.PowerUpManager>()?.DropHealth(g.Transform.Position);
        }
        if (Log.Listening) Log.Info("Opponent killed: " + g.Name);
        OpponentDestroyed?.Invoke(g);

        var record = g.GetComponent<DamageManager>();
        if (record != null)
            foreach (var part in record.parts)
                if (part != null && !part.IsDestroyed) part.SetParent(g.Root);
        g.GetComponent<BlobFollow>()?.Reattach();
        var bot = g.GetComponent<VehicleBotInput>();
        if (bot != null) bot.currentTarget = null;

        CleanUpOpponents();
        deaths.Run();
        LevelLinks.ReportAchievement(Runtime, "Kills", 0);
        Progression.MissionManager.I?.UpdateActiveMissions(Progression.GameMission.Type.DestroyOpponents, 1);
    }

    /// <summary>
    /// Whether the director has tallied <paramref name="kills"/> kills: it counts one once its notice has shown,
    /// so a level that ends on its last kill waits for this before the run's records are taken. No director, nothing to wait for.
    /// </summary>
    public static bool KillsTallied(int kills) => Instance is not { } director || director.deadOpponentCount >= kills;

    private IEnumerator Deaths()
    {
        while (true)
        {
            if (ArenaLevel.InGame)
            {
                notificationLabel?.SetActive(true);
                SoundEffects(MenuHandlerGameplay.Instance?.blastSFX);
                yield return OneSecond;
                notificationLabel?.SetActive(false);
                totalOpponents = Math.Max(totalOpponents - 1, 0);
                deadOpponentCount++;
                SetCount(oppCounterLabel, CrushedPrefix, deadOpponentCount);
                yield return TwoSeconds;
                if (!specialMode)
                {
                    RepairPlayerParts(KillRepairParts);
                    ShowLabel(repairLabel, "Kill Enemy Repairing...");
                    yield return OneSecond;
                    repairLabel?.SetActive(false);
                }
                yield return ThreeSeconds;
            }
            yield return Routine.Rest;
        }
    }

    // ---- the player's health and the end of the run ----

    protected override void Update()
    {
        EndBlinkWhenDue();
        if (mechMode || ending || Time.TimeSinceLevelLoad < 1f || specialMode || !ArenaLevel.InGame || player == null) return;
        if (!player.useDeform)
        {
            SetBarValue(totalPlayerParts - player.detachedParts);
            if (player.detachedParts > player.totalParts - 2) BeginEnd();
        }
        else
        {
            SetBarValue(player.maxDamage - player.currentDamage);
            if (player.currentDamage >= player.maxDamage) BeginEnd();
        }
    }

    private void BeginEnd()
    {
        ending = true;
        StartRoutine(EndRun());
        if (GameManager.I is { } game) game.inGame = false;
    }

    private IEnumerator EndRun()
    {
        var list = VehicleList.Instance;
        var car = player != null ? player.Owner : null;
        SceneObject? explosion = null;
        if (list?.playerExplosion != null && car != null)
            explosion = Instantiate(list.playerExplosion, car.Transform.Position, System.Numerics.Quaternion.Identity);
        SetNotice("Player crushed. Game over.");
        notificationLabel?.SetActive(true);
        Log.Info("Player crushed. Game over.");
        yield return OneSecond;
        if (list?.playerFire != null && car != null && !car.IsDestroyed)
            Instantiate(list.playerFire, car.Transform.Position, car.Transform.Rotation, car);
        notificationLabel?.SetActive(false);
        yield return TwoSeconds;
        Destroy(explosion);
        ArenaLevel.EndGame(GameManager.Fail);
    }

    // ---- notices ----

    private Action? hideNotice;

    private void SetNotice(string text) => SetText(notificationLabel?.GetComponentInChildren<Text>(true), text);

    // A timed call rather than a routine: a notice shows at every spawn. A newer notice takes over the time of one still up.
    private void ShowNotice(string text, float seconds)
    {
        if (notificationLabel == null) return;
        SetNotice(text);
        notificationLabel.SetActive(true);
        CancelInvoke(hideNotice ??= HideNotice);
        Invoke(hideNotice, seconds);
    }

    private void HideNotice() => notificationLabel?.SetActive(false);

    private static void ShowLabel(SceneObject? label, string text)
    {
        if (label == null) return;
        SetText(label.GetComponentInChildren<Text>(true), text);
        label.SetActive(true);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private const string CrushedPrefix = "Opponents crushed: ";
    public const string CoinsPrefix = "Coins collected: ";

    // Written into the label's own buffer: the string is made only when something reads the label.
    internal static void SetCount(Text? text, string prefix, int count, string suffix = "")
    {
        if (text == null) return;
        Span<char> chars = stackalloc char[prefix.Length + 11 + suffix.Length];
        prefix.CopyTo(chars);
        count.TryFormat(chars[prefix.Length..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        suffix.CopyTo(chars[(prefix.Length + n)..]);
        text.SetChars(chars[..(prefix.Length + n + suffix.Length)]);
    }

    private void SetBar(float max, float value)
    {
        if (playerSlider == null) return;
        playerSlider.MaxValue = max;
        playerSlider.SetValueWithoutNotify(value);
    }

    private void SetBarValue(float value) => playerSlider?.SetValueWithoutNotify(value);
}
