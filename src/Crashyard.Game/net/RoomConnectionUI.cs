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
        // Written into the label's buffer: the waiting screen makes no string a frame.
        Span<char> chars = stackalloc char[16];
        if (counterLabel != null && timeLeft.TryFormat(chars, out int n, "F1", CultureInfo.InvariantCulture)) counterLabel.SetChars(chars[..n]);
    }

    /// <summary>The retry control: the buttons go and the countdown starts over.</summary>
    public void ResetTime()
    {
        backButton?.SetActive(false);
        retryButton?.SetActive(false);
        timeLeft = startTime;
    }
}
