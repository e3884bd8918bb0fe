using System.Globalization;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Foundation;

/// <summary>The level clock: elapsed time while the level runs, and the optional countdown that fails it.</summary>
public sealed class TimeManager : BMBSingleton<TimeManager>
{
    public const string format = "{0:00}:{1:00}";

    public float timer;

    /// <summary>The <see cref="timer"/> value when the countdown began; -1 takes it from the first counting frame.</summary>
    public float marker = -1f;

    public float left;

    /// <summary>Countdown length in seconds; 0 or less means no countdown.</summary>
    public float timeToComplete;

    public float minutes;
    public float seconds;
    public bool isGamePaused;

    /// <summary>The countdown remainder while one runs, else the elapsed time.</summary>
    public float ShownValue => timeToComplete > 0f ? left : timer;

    protected override void Update()
    {
        var game = GameManager.I;
        if (game == null || !game.inGame || isGamePaused || game.brakeOnStart) return;
        if (marker == -1f) marker = timer;
        timer += Time.DeltaTime;
        if (timeToComplete > 0f)
        {
            // The extra second shows the full length first and reaches 0 as the last whole second runs out.
            left = timeToComplete - (timer - marker) + 1f;
            if (MathF.Floor(left) <= 0f)
            {
                left = 0f;
                game.EndGame("Fail");
                Owner.SetActive(false);
            }
        }
        Split();
    }

    public string GetFormatedTime()
    {
        Split();
        return string.Format(CultureInfo.InvariantCulture, format, minutes, seconds);
    }

    public string GetFormatedTimeMS()
    {
        if (GameManager.I is { brakeOnStart: true }) return "0.00";
        Split();
        return ShownValue.ToString("F2", CultureInfo.InvariantCulture);
    }

    public float getTimePassed() => timer;

    private void Split()
    {
        float v = ShownValue;
        minutes = MathF.Floor(v / 60f);
        seconds = MathF.Floor(v - 60f * minutes);
    }
}
