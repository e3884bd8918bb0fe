using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.UI;

/// <summary>
/// The frame-time read-out, off until F3 turns it on (F3 again hides it): the frame rate averaged over
/// <see cref="updateInterval"/> seconds, yellow below 30, then the frame time and what the renderer drew
/// in the last frame (draw calls, triangles), on the backing plate of its own object when it has one.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public static readonly Color Slow = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color Fast = new(0f, 1f, 0f);

    public const Key ToggleKey = Key.F3;

    public float updateInterval = 0.5f;

    private const int TextChars = 160;

    private Text? label;
    private Image? plate;
    private float sum;
    private int frames;
    private float timeLeft;
    private float shownFps = float.NaN;
    private int shownDrawCalls, shownTriangles;

    public bool Shown { get; private set; }

    protected override void Start()
    {
        label = GetComponent<Text>();
        if (label == null)
        {
            Log.Info("UtilityFramesPerSecond needs a Text component!");
            Enabled = false;
            return;
        }
        plate = GetComponent<Image>();
        timeLeft = updateInterval;
        Show(false);
    }

    protected override void Update()
    {
        if (label == null) return;
        if (Input.GetKeyDown(ToggleKey)) Show(!Shown);
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        // A drawn frame's wall-clock time is the truth; headless, time scale over frame time stands in for it.
        float frameMs = Runtime.RenderStats.FrameMs;
        sum += frameMs > 0f ? 1000f / frameMs : Time.TimeScale / dt;
        frames++;
        timeLeft -= dt;
        if (timeLeft > 0f) return;
        float fps = sum / frames;
        var stats = Runtime.RenderStats;
        // A steady rate reads the same every time: the text is only made again when a figure changes.
        // Written into the label's buffer, so the string is made only when something reads the label.
        if (fps != shownFps || stats.DrawCalls != shownDrawCalls || stats.Triangles != shownTriangles)
        {
            Span<char> chars = stackalloc char[TextChars];
            if (TryWriteFigures(chars, fps, stats.DrawCalls, stats.Triangles, out int n)) label.SetChars(chars[..n]);
        }
        (shownFps, shownDrawCalls, shownTriangles) = (fps, stats.DrawCalls, stats.Triangles);
        label.Color = fps < 30f ? Slow : Fast;
        timeLeft += updateInterval;
        sum = 0f;
        frames = 0;
    }

    // Figure by figure rather than through an interpolated string, which boxes the numbers it writes until
    // the JIT has fully optimised it.
    private static bool TryWriteFigures(Span<char> chars, float fps, int drawCalls, int triangles, out int length)
    {
        length = 0;
        return Put(chars, ref length, fps, "F2") && Put(chars, ref length, " FPS\n")
            && Put(chars, ref length, 1000f / Math.Max(fps, 0.01f), "F1") && Put(chars, ref length, " ms, ")
            && Put(chars, ref length, drawCalls, "") && Put(chars, ref length, " draw calls, ")
            && Put(chars, ref length, triangles, "N0") && Put(chars, ref length, " triangles");
    }

    private static bool Put<T>(Span<char> chars, ref int at, T value, string format) where T : struct, ISpanFormattable
    {
        if (!value.TryFormat(chars[at..], out int n, format, CultureInfo.InvariantCulture)) return false;
        at += n;
        return true;
    }

    private static bool Put(Span<char> chars, ref int at, string text)
    {
        if (!text.TryCopyTo(chars[at..])) return false;
        at += text.Length;
        return true;
    }

    private void Show(bool shown)
    {
        Shown = shown;
        label!.Enabled = shown;
        if (plate != null) plate.Enabled = shown;
    }
}
