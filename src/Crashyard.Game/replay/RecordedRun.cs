using Crashyard.Engine;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Replay;

/// <summary>One frame of a recorded run: the delta it ran with and what the host handed the input.</summary>
public sealed record ReplayFrame(float Delta, InputFrame Input);

/// <summary>
/// A recorded level run: the game version that played it, where and how it ran (seed, scene, level, mode,
/// vehicle, autopilot), the state it started from (random sequence, clock, profile), every frame's delta
/// and input, and how it ended (its end-of-run line). Played back through the same game, it runs again to
/// the same end.
/// </summary>
public sealed class RecordedRun
{
    public required string GameVersion { get; init; }
    public int Seed { get; init; }
    public ulong RandomState { get; init; }
    public ClockState Clock { get; init; }

    /// <summary>The held keys and overrides the first frame tells its presses from.</summary>
    public InputCarry StartInput { get; init; } = new();
    public required string Scene { get; init; }
    public string Level { get; init; } = "";
    public ModeType Mode { get; init; }
    public string Vehicle { get; init; } = "";
    public bool Autopilot { get; init; }

    /// <summary>The result the run ended with: a Timeout or a Quit was cut off after the last frame.</summary>
    public string Result { get; init; } = "";

    /// <summary>The end-of-run line the run printed.</summary>
    public string EndLine { get; init; } = "";

    public IReadOnlyList<(string Key, ProfileValueType Type, string Value)> Profile { get; init; } = [];
    public IReadOnlyList<ReplayFrame> Frames { get; init; } = [];

    /// <summary>Game seconds of input the replay holds (frame deltas as the clock clamps them, unscaled).</summary>
    public float Seconds
    {
        get
        {
            float sum = 0f;
            foreach (var f in Frames) sum += f.Delta;
            return sum;
        }
    }

    /// <summary>The profile the run started from, in memory, so playing it back never touches the saved one.</summary>
    public MemoryProfileStore ProfileCopy()
    {
        var store = new MemoryProfileStore();
        foreach (var (key, type, value) in Profile)
        {
            switch (type)
            {
                case ProfileValueType.Int: store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                case ProfileValueType.Float: store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: store.SetString(key, value); break;
            }
        }
        return store;
    }
}
