using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.UI;

/// <summary>Shows the frame rate averaged over <see cref="updateInterval"/> seconds, yellow below 30.</summary>
public sealed class FPSDisplay : Behaviour
{
    public static readonly Color Slow = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color Fast = new(0f, 1f, 0f);

    public float updateInterval = 0.5f;

    private Text? label;
    private float sum;
    private int frames;
    private float timeLeft;
    private float shownFps = float.NaN;

    protected override void Start()
    {
        label = GetComponent<Text>();
        if (label == null)
        {
            Log.Info("UtilityFramesPerSecond needs a Text component!");
            Enabled = false;
            return;
        }
        timeLeft = updateInterval;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || label == null) return;
        sum += Time.TimeScale / dt;
        frames++;
        timeLeft -= dt;
        if (timeLeft > 0f) return;
        float fps = sum / frames;
        // A steady rate reads the same every time: the text is only made again when it changes.
        if (fps != shownFps) label.Value = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", fps);
        shownFps = fps;
        label.Color = fps < 30f ? Slow : Fast;
        timeLeft += updateInterval;
        sum = 0f;
        frames = 0;
    }
}
