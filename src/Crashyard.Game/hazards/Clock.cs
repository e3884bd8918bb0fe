using Crashyard.Engine;

namespace Crashyard.Game.Hazards;

/// <summary>A clock face whose hands run from midnight at <see cref="clockSpeed"/> times game speed.</summary>
public sealed class Clock : Behaviour
{
    public const string SecondsHand = "rotation_axis_pointer_seconds", MinutesHand = "rotation_axis_pointer_minutes", HourHand = "rotation_axis_pointer_hour";

    public int hour, minutes, seconds;
    public float msecs;
    public float clockSpeed = 1f;
    public Transform? secondsHand, minutesHand, hourHand;

    protected override void Awake()
    {
        secondsHand = Owner.FindChild(SecondsHand)?.Transform;
        minutesHand = Owner.FindChild(MinutesHand)?.Transform;
        hourHand = Owner.FindChild(HourHand)?.Transform;
    }

    protected override void Update()
    {
        Advance(Time.DeltaTime * clockSpeed);
        Set(secondsHand, seconds * 6f);
        Set(minutesHand, minutes * 6f);
        Set(hourHand, hour * 30f + minutes * 0.5f);
    }

    /// <summary>Counts whole seconds out of <paramref name="elapsed"/>, carrying into minutes and hours; the hour wraps after 23.</summary>
    public void Advance(float elapsed)
    {
        msecs += elapsed;
        while (msecs >= 1f)
        {
            msecs -= 1f;
            if (++seconds < 60) continue;
            seconds = 0;
            if (++minutes < 60) continue;
            minutes = 0;
            hour = (hour + 1) % 24;
        }
    }

    private static void Set(Transform? hand, float degrees)
    {
        if (hand != null) hand.LocalRotation = MathX.Euler(0f, 0f, degrees);
    }
}
