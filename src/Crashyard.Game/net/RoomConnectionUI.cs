using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Net;

/// <summary>
/// The countdown while the room waits for the other player. Back and Retry stay hidden until it has run
/// out: a connection is given its chance before the player is asked what to do.
/// </summary>
public sealed class RoomConnectionUI : Behaviour
{
    public float startTime = 10f;
    public float timeLeft;
    public SceneObject? backButton, retryButton;
    public Text? counterLabel;

    protected override void Awake() => ResetTime();

    protected override void Update()
    {
        if (timeLeft > 0f)
        {
            timeLeft -= Time.DeltaTime;
            if (timeLeft < 0.1f)
            {
                timeLeft = 0f;
                backButton?.SetActive(true);
                retryButton?.SetActive(true);
            }
        }
        if (counterLabel != null) counterLabel.Value = timeLeft.ToString("F1", CultureInfo.InvariantCulture);
    }

    /// <summary>The retry control: the buttons go and the countdown starts over.</summary>
    public void ResetTime()
    {
        backButton?.SetActive(false);
        retryButton?.SetActive(false);
        timeLeft = startTime;
    }
}
