using System.Globalization;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Race;

/// <summary>
/// The target volume of parking and race levels. The player's chassis wholly inside it, once the finish is
/// open, starts a countdown; holding the car there until it runs down wins the level. Only the player's own
/// chassis counts: traffic or a racer in the bay neither starts the countdown nor wins.
/// </summary>
public sealed class ParkingSpot : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public BoxCollider? thisCollider;
    public (Vector3 Min, Vector3 Max) thisBounds, otherBounds;
    public float timerLimit = 3f;
    public float timer;
    public Text? timerText;
    public bool playerInBounds;
    public bool endOnEnter;
    public bool enteredEnd;
    public bool endlessMode;
    public string carObjectTag = "";

    private bool countdownOn = true;

    protected override void Awake()
    {
        thisCollider = GetComponent<BoxCollider>();
        timer = timerLimit;
        ShowCountdown(false);
    }

    private static GameManager? Game => GameManager.I;

    /// <summary>The collider is the player's chassis, not any chassis and not any other part of a car.</summary>
    public static bool IsPlayerChassis(Collider c) =>
        c.Owner.Tag == Tags.Chasis && Game?.playerObject is { } player && c.Owner.Root == player;

    public void OnTriggerEnter(Collider other)
    {
        if (Game is not { } game) return;
        carObjectTag = other.Owner.Tag;
        if (!IsPlayerChassis(other)) return;
        ReportFinish(game);
        if (endOnEnter && !game.isRace && !game.isSpeedParking)
        {
            enteredEnd = true;
            game.EndGame(GameManager.Win);
            countdownOn = false;
            return;
        }
        if ((!game.isRace && !game.isSpeedParking) || (game.isSpeedParking && game.canFinishRace))
        {
            playerInBounds = true;
            ShowCountdown(true);
        }
    }

    // The race table hears of the player's arrival once, after the last gate.
    private void ReportFinish(GameManager game)
    {
        var rule = game.playerObject?.GetComponent<PlayerCheckpointRule>();
        if (rule == null || !game.canFinishRace || rule.SentFinishOnce) return;
        var level = SimulatorManager.I?.currentActiveLevel;
        level?.SendMessage(Messages.UpdatePositionName, Messages.PlayerRacerName);
        level?.SendMessage(Messages.UpdatePositionTime, TimeManager.I?.timer ?? 0f);
        rule.SentFinishOnce = true;
    }

    public void OnTriggerStay(Collider other)
    {
        if (Game is not { } game || thisCollider == null || !IsPlayerChassis(other)) return;
        thisBounds = thisCollider.Bounds;
        otherBounds = other.Bounds;
        playerInBounds = Contains(thisBounds, otherBounds.Min) && Contains(thisBounds, otherBounds.Max);
        bool mayPark = !game.isSpeedParking || game.canFinishRace;
        if (playerInBounds && mayPark) ShowCountdown(game.isSpeedParking);
        else
        {
            if (!mayPark) playerInBounds = false;
            timer = timerLimit;
            ShowCountdown(false);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!IsPlayerChassis(other)) return;
        playerInBounds = false;
        ShowCountdown(false);
    }

    private static bool Contains((Vector3 Min, Vector3 Max) box, Vector3 p) =>
        p.X >= box.Min.X && p.Y >= box.Min.Y && p.Z >= box.Min.Z && p.X <= box.Max.X && p.Y <= box.Max.Y && p.Z <= box.Max.Z;

    protected override void Update()
    {
        if (!countdownOn || Game is not { } game) return;
        if (playerInBounds && !endOnEnter)
        {
            timer -= Time.DeltaTime;
            if (timerText != null) timerText.Value = timer.ToString("N0", CultureInfo.InvariantCulture);
            if (timer <= 1f)
            {
                if (endlessMode && !(game.isSpeedParking && game.canFinishRace))
                {
                    timer = timerLimit;
                    ShowCountdown(false);
                    (SimulatorManager.I?.currentActiveLevel ?? Owner.Root).SendMessage(Messages.InitNextSpot);
                }
                else Finish(game);
                return;
            }
        }
        if (!endlessMode && game.overrideMultiplayer && playerInBounds)
        {
            if (!game.isRace && !game.isSpeedParking) Finish(game);
            else if (game.isRace && game.canFinishRace && !game.isSpeedParking) Finish(game);
        }
    }

    private void Finish(GameManager game)
    {
        countdownOn = false;
        // The time played, to the hundredth the end screen shows.
        game.playerTime = ParseSeconds((TimeManager.I?.timer ?? 0f).ToString("F2", CultureInfo.InvariantCulture));
        // Second to the racer is still a finish, but no stars.
        if (game.isRace && SimulatorManager.I?.currentActiveLevel?.GetComponent<PositionManager>() is { PlayerPlace: > 1 }) game.currentLevelScore = 0;
        game.EndGame(GameManager.Win);
    }

    /// <summary>The clock's "F2" text read back; the text is invariant, so the reading is too.</summary>
    public static float ParseSeconds(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ? s : 0f;

    private void ShowCountdown(bool show) => timerText?.Owner.SetActive(show);
}
