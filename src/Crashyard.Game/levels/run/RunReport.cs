using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.UI.Hud;
using static Crashyard.Game.Levels.ModeManager;

namespace Crashyard.Game.Levels.Run;

/// <summary>
/// Level code that adds the counters of its kind to the report of a run (checkpoints, time left, pickups
/// by kind). Every such component in the scene is asked, hidden ones too: the end of a run often hides the
/// objects that counted it.
/// </summary>
public interface IRunCounters
{
    void AddCounters(RunReport report);
}

/// <summary>
/// What one level run came to: where and how it ran, how it ended, its game seconds, cash, kills and
/// stars, then the counters its kind adds, in the order they were first set. Written as one JSON line.
/// </summary>
public sealed class RunReport
{
    public const string Win = "Win", Fail = "Fail", Quit = "Quit", Timeout = "Timeout";

    private static readonly string[] FixedFields = ["run", "scene", "level", "mode", "seed", "result", "game_s", "cash", "kills", "stars"];

    private readonly List<KeyValuePair<string, double>> counters = new();
    private readonly List<KeyValuePair<string, string>> texts = new();
    private readonly List<KeyValuePair<string, KeyValuePair<string, double>[]>> groups = new();

    public required string Scene { get; init; }
    public required string Level { get; init; }
    public required ModeType Mode { get; init; }
    public required string Result { get; init; }

    /// <summary>Seconds the level clock counted: from the start signal, without pauses.</summary>
    public float GameSeconds { get; init; }

    public int Cash { get; init; }
    public int Kills { get; init; }
    public int Stars { get; init; }

    public IReadOnlyList<KeyValuePair<string, double>> Counters => counters;

    /// <summary>Counters that come as a set, written as one object after the single counters ("pickups": {"coin": 3, ...}).</summary>
    public IReadOnlyList<KeyValuePair<string, KeyValuePair<string, double>[]>> Groups => groups;

    /// <summary>Sets a counter of the level's kind; a name set again keeps its first place.</summary>
    public void Set(string name, double value)
    {
        if (!IsCounterName(name)) throw new ArgumentException($"'{name}' is not a counter name: lower-case words joined by '_', none of the fixed fields.", nameof(name));
        int at = counters.FindIndex(c => c.Key == name);
        if (at >= 0) counters[at] = new(name, value);
        else counters.Add(new(name, value));
    }

    /// <summary>A word field of the level's kind (who won a match), written after the counters.</summary>
    public void SetText(string name, string value)
    {
        if (!IsCounterName(name) || counters.Exists(c => c.Key == name) || groups.Exists(g => g.Key == name)) throw new ArgumentException($"'{name}' is not a free field name.", nameof(name));
        int at = texts.FindIndex(c => c.Key == name);
        if (at >= 0) texts[at] = new(name, value);
        else texts.Add(new(name, value));
    }

    /// <summary>Sets a set of counters under one name; a name set again keeps its first place.</summary>
    public void SetGroup(string name, KeyValuePair<string, double>[] values)
    {
        if (!IsCounterName(name) || counters.Exists(c => c.Key == name) || !values.All(v => IsCounterName(v.Key)))
            throw new ArgumentException($"'{name}' is not a free counter name or holds a name that is not one.", nameof(name));
        int at = groups.FindIndex(g => g.Key == name);
        if (at >= 0) groups[at] = new(name, values);
        else groups.Add(new(name, values));
    }

    private static bool IsCounterName(string name) =>
        !FixedFields.Contains(name) && name.Length > 0 && name[0] != '_' && name[^1] != '_'
        && name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_');

    /// <summary>The line, numbers in the invariant form JSON needs, without a line break.</summary>
    public string ToJsonLine(int seed)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("run", "end");
            json.WriteString("scene", Scene);
            json.WriteString("level", Level);
            json.WriteString("mode", Mode.ToString());
            json.WriteNumber("seed", seed);
            json.WriteString("result", Result);
            json.WriteNumber("game_s", Math.Round(GameSeconds, 2));
            json.WriteNumber("cash", Cash);
            json.WriteNumber("kills", Kills);
            json.WriteNumber("stars", Stars);
            foreach (var (name, value) in counters) json.WriteNumber(name, Math.Round(value, 3));
            foreach (var (name, value) in texts) json.WriteString(name, value);
            foreach (var (name, values) in groups)
            {
                json.WriteStartObject(name);
                foreach (var (key, value) in values) json.WriteNumber(key, Math.Round(value, 3));
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The report of the scene's run from what the end records read (<paramref name="run"/>), the cash
    /// as the end screen counts it, then the counters every <see cref="IRunCounters"/> in the scene adds.
    /// </summary>
    public static RunReport Of(GameRuntime runtime, GameManager game, RunSnapshot run, string result)
    {
        var report = new RunReport
        {
            Scene = runtime.Scenes.Active.Name,
            Level = game.LevelId,
            Mode = ModeManager.Instance?.activeGameMode ?? (ModeType)PlayerProfile.Of(runtime).GetInt(ProfileKeys.ActiveGameMode),
            Result = result,
            GameSeconds = TimeManager.I?.timer ?? 0f,
            Cash = run.Arena is { } arena ? ResultLines.CashEarned(arena) : DrivingCash(game, run, result == Win),
            Kills = run.Arena?.DeadOpponentCount ?? 0,
            Stars = result == Win ? game.newStarsForThisLevel : 0,
        };
        foreach (var source in runtime.FindAll<IRunCounters>(includeInactive: true)) source.AddCounters(report);
        return report;
    }

    /// <summary>What a run outside the arenas earns, as its end screen counts it: a crash level's combo, and a win's new stars.</summary>
    public static int DrivingCash(GameManager game, RunSnapshot run, bool won) =>
        (run.Kind.IsCrashMode ? run.ComboScore : 0) + (won ? EndRecords.StarReward(game.newStarsForThisLevel, game.currentStarsForThisLevel) : 0);
}

/// <summary>Where a running game announces each level run's report: the host prints it, a series restarts on it.</summary>
public sealed class RunEnds
{
    private static readonly ConditionalWeakTable<GameRuntime, RunEnds> ByRuntime = new();

    public static RunEnds Of(GameRuntime runtime) => ByRuntime.GetValue(runtime, _ => new RunEnds());

    public event Action<RunReport>? Ended;

    internal void Publish(RunReport report) => Ended?.Invoke(report);
}
