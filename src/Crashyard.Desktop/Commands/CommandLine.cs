/*
 * Turns the argument list into one immutable options record, or throws a CommandLineException
 * whose message names the problem. Parse makes one pass that stores options in the record and sets
 * other words aside, then checks which options may stand together, and last lets ApplyCommand read
 * the words as a command. The checks wait until the pass is over because options may come in any
 * order. Small helpers convert and check single values, and they parse numbers with the invariant
 * culture, so a decimal point means the same on every machine.
 */
using System.Globalization;
using Crashyard.Game.Levels;

namespace Crashyard.Desktop.Commands;

public enum CommandKind { Play, Scenes, Levels, Profile, Leaderboard }

public enum ProfileAction { List, Get, Set, Delete, Clear }

/// <summary>The value type a <c>profile set</c> stores; <see cref="Auto"/> picks int, then float, then string.</summary>
public enum ProfileSetType { Auto, Int, Float, String }

/// <summary>Everything the command line asked for, already validated.</summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// With no command word on the line, this default stands and the game is played.
    /// </summary>
    public CommandKind Command { get; init; } = CommandKind.Play;
    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public string? Level { get; init; }
    /// <summary>
    /// Null means the option was not given; zero could not say so, as it is a mode number the
    /// option accepts.
    /// </summary>
    public ModeManager.ModeType? Mode { get; init; }
    public bool Headless { get; init; }
    public float? Seconds { get; init; }
    public int? Runs { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// The default hides whether the option was given, so Parse tracks that in a flag of its own.
    /// </summary>
    public float ScreenshotAt { get; init; } = 1f;
    public int Seed { get; init; }
    public bool Autopilot { get; init; }
    public bool Debug { get; init; }
    public string? Bench { get; init; }
    public int? Vehicles { get; init; }
    /// <summary>
    /// List is the enum's zero value, so it also stands here for commands other than profile; only
    /// a profile set makes it Set, which Parse relies on when it checks the type switches.
    /// </summary>
    public ProfileAction ProfileAction { get; init; }
    public string? ProfileKey { get; init; }
    public string? ProfileValue { get; init; }
    public ProfileSetType ProfileType { get; init; }
    public string? Board { get; init; }
    public bool Host { get; init; }
    public int? Port { get; init; }
    /// <summary>
    /// Kept as typed. Parse has already checked that JoinAddress can split it, so calling that
    /// again on this text gives the address and port.
    /// </summary>
    public string? Join { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
}

/// <summary>
/// The one exception the parser throws on purpose for bad input; its message is a full sentence
/// part that already names the option or command at fault.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>Parses the program's arguments. Options may stand before or after the command word.</summary>
public static class CommandLine
{
    public const string Usage =
        """
        usage: crashyard [options]                     play (starts at the loader)
               crashyard --help | -h | --version
               crashyard scenes                        list scenes as INDEX<TAB>NAME
               crashyard levels                        list levels as SCENE<TAB>LEVEL<TAB>KIND
               crashyard profile list|get KEY|set KEY VALUE [--int|--float|--string]|delete KEY|clear
               crashyard leaderboard [BOARD]           top 10 of every board (or of one) as BOARD<TAB>RANK<TAB>SCORE<TAB>DATE
        options:
          --help, -h            print this usage and exit
          --version             print the version and exit
          --data-dir DIR        profile, logs and local data (default $XDG_DATA_HOME/crashyard or ~/.local/share/crashyard)
          --scene NAME|INDEX    start in this scene instead of the loader; a level scene starts its first level
          --level ID            start this level ("Level 1", as 'crashyard levels' names it) as the menu would; with --scene, in that scene
          --mode NAME|N         the game mode to start the level in (ArenaEndless, ArenaSurvival, ... or 0..8)
          --headless            no window and no audio; frames of 1/60 s as fast as possible
          --seconds S           quit after S seconds of game time
          --runs N              restart the level after each end, as Restart on the end screen does; quit once N runs have ended
          --screenshot FILE     write the frame at --at seconds (default 1) to FILE as PNG, then quit
          --at S                when to take the screenshot
          --seed N              seed of the game's random source
          --autopilot           let the game drive itself
          --debug               also log debugging lines
          --bench NAME          run a benchmark; one JSON line per case
          --vehicles N          vehicles in a fight benchmark (arena, render-arena), the player included
          --host                open a two-player race and wait for the other player (port 47017 unless --port)
          --port N              the port --host listens on
          --join ADDRESS[:PORT] race the player hosting at ADDRESS (port 47017 unless given)
          --record FILE         also write the replay of each level run to FILE (the last one stays)
          --replay FILE         play a recorded run back; with --headless, print its end-of-run line again
        """;

    /// <summary>
    /// Each option replaces the record with a changed copy, so when an option is repeated the last
    /// value wins; the three type switches are the exception and must agree.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        var words = new List<string>();
        // Held outside the record until the command is known, since a type switch may stand before
        // the words it belongs to.
        ProfileSetType type = ProfileSetType.Auto;
        // Both options have defaults that could also be typed, so the values alone can't tell
        // whether they were given: "--seed 0" must still clash with --replay.
        bool atGiven = false, seedGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not read again as an argument.
            // Whatever follows is taken, even if it looks like an option: "--scene --headless"
            // asks for a scene named "--headless".
            string Value()
            {
                if (i + 1 >= args.Count) throw new CommandLineException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--data-dir": o = o with { DataDir = NonEmpty(a, Value()) }; break;
                case "--scene": o = o with { Scene = NonEmpty(a, Value()) }; break;
                case "--level": o = o with { Level = NonEmpty(a, Value()) }; break;
                case "--mode": o = o with { Mode = Mode(a, Value()) }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--seconds": o = o with { Seconds = PositiveSeconds(a, Value()) }; break;
                case "--runs": o = o with { Runs = AtLeast(a, Value(), 1) }; break;
                case "--screenshot": o = o with { Screenshot = NonEmpty(a, Value()) }; break;
                case "--at": o = o with { ScreenshotAt = PositiveSeconds(a, Value()) }; atGiven = true; break;
                case "--seed": o = o with { Seed = Integer(a, Value()) }; seedGiven = true; break;
                case "--autopilot": o = o with { Autopilot = true }; break;
                case "--debug": o = o with { Debug = true }; break;
                case "--bench": o = o with { Bench = NonEmpty(a, Value()) }; break;
                // The count includes the player, so 2 is the smallest number with an opponent.
                case "--vehicles": o = o with { Vehicles = AtLeast(a, Value(), 2) }; break;
                case "--host": o = o with { Host = true }; break;
                case "--port": o = o with { Port = PortNumber(a, Value()) }; break;
                case "--join": o = o with { Join = NonEmpty(a, Value()) }; break;
                case "--record": o = o with { Record = NonEmpty(a, Value()) }; break;
                case "--replay": o = o with { Replay = NonEmpty(a, Value()) }; break;
                case "--int": type = Exclusive(type, ProfileSetType.Int); break;
                case "--float": type = Exclusive(type, ProfileSetType.Float); break;
                case "--string": type = Exclusive(type, ProfileSetType.String); break;
                default:
                    // A lone "-" or a negative number is a value (profile set k -3), not an option.
                    if (a.StartsWith('-') && a.Length > 1 && !double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                        throw new CommandLineException($"unknown option {a}");
                    // Words keep their order with the options taken out, so "profile --data-dir d
                    // get k" leaves profile, get, k.
                    words.Add(a);
                    break;
            }
        }
        // Asking for help or the version is answered whatever else stands on the line.
        if (o.Help || o.Version) return o;
        if (o.Vehicles != null && o.Bench == null) throw new CommandLineException("--vehicles goes with --bench");
        if (atGiven && o.Screenshot == null) throw new CommandLineException("--at needs --screenshot");
        if (o.Host && o.Join != null) throw new CommandLineException("choose one of --host and --join");
        if (o.Port != null && !o.Host) throw new CommandLineException("--port goes with --host (give --join ADDRESS:PORT)");
        // Called only for its exception, so a malformed address fails here and not when the race
        // is to be joined; the result is dropped.
        if (o.Join != null) JoinAddress(o.Join);
        if (o.Headless && o.Screenshot != null) throw new CommandLineException("--screenshot needs a window, not --headless");
        if ((o.Record != null || o.Replay != null) && (o.Host || o.Join != null || o.Bench != null))
            throw new CommandLineException("--record and --replay go with a run of one player, not --host, --join or --bench");
        // Everything listed would change a run that the recording already fixes. Options that
        // leave the run alone, such as --headless or --seconds, are still accepted.
        if (o.Replay != null && (o.Record != null || o.Scene != null || o.Level != null || o.Mode != null || seedGiven || o.Autopilot || o.Runs != null))
            throw new CommandLineException("--replay plays the run as it was recorded: it takes no --record, --scene, --level, --mode, --seed, --autopilot or --runs");
        o = ApplyCommand(o, words, type);
        // Must follow ApplyCommand, which sets the action. Since the action is List unless a
        // profile set was read, this also rejects "scenes --int" and a plain game start with a
        // type switch.
        if (type != ProfileSetType.Auto && o.ProfileAction != ProfileAction.Set)
            throw new CommandLineException("--int, --float and --string only go with profile set");
        return o;
    }

    /// <summary>
    /// Reads the words by position and matches them exactly, case included. It returns a copy of
    /// the options with the command filled in, and throws on an unknown command or a wrong number
    /// of words, so a stray extra word is not silently ignored.
    /// </summary>
    private static CommandLineOptions ApplyCommand(CommandLineOptions o, List<string> words, ProfileSetType type)
    {
        if (words.Count == 0) return o;
        switch (words[0])
        {
            case "scenes":
                Expect(words, 1, "scenes takes no arguments");
                return o with { Command = CommandKind.Scenes };
            case "levels":
                Expect(words, 1, "levels takes no arguments");
                return o with { Command = CommandKind.Levels };
            case "leaderboard":
                if (words.Count > 2) throw new CommandLineException("leaderboard takes at most one board name");
                // A null board stands for no name given, which the usage text describes as every
                // board.
                return o with { Command = CommandKind.Leaderboard, Board = words.Count == 2 ? words[1] : null };
            case "profile":
                if (words.Count < 2) throw new CommandLineException("profile needs list, get, set, delete or clear");
                var p = o with { Command = CommandKind.Profile };
                switch (words[1])
                {
                    case "list": Expect(words, 2, "profile list takes no arguments"); return p with { ProfileAction = ProfileAction.List };
                    case "clear": Expect(words, 2, "profile clear takes no arguments"); return p with { ProfileAction = ProfileAction.Clear };
                    case "get": Expect(words, 3, "profile get needs KEY"); return p with { ProfileAction = ProfileAction.Get, ProfileKey = Key(words[2]) };
                    case "delete": Expect(words, 3, "profile delete needs KEY"); return p with { ProfileAction = ProfileAction.Delete, ProfileKey = Key(words[2]) };
                    case "set":
                        Expect(words, 4, "profile set needs KEY VALUE");
                        // The value stays text and travels beside its type; nothing is converted
                        // here. A negative number such as -3 gets this far because Parse lets
                        // numbers through as words.
                        return p with { ProfileAction = ProfileAction.Set, ProfileKey = Key(words[2]), ProfileValue = words[3], ProfileType = type };
                    default: throw new CommandLineException($"unknown profile command {words[1]}");
                }
            default:
                throw new CommandLineException($"unknown command {words[0]}");
        }
    }

    /// <summary>A stored key is never empty or blank: nothing could read it back by name.</summary>
    private static string Key(string key) => string.IsNullOrWhiteSpace(key) ? throw new CommandLineException("a profile key cannot be empty") : key;

    /// <summary>
    /// The count includes the command words themselves: "profile get KEY" is 3, not 1.
    /// </summary>
    private static void Expect(List<string> words, int count, string message)
    {
        if (words.Count != count) throw new CommandLineException(message);
    }

    /// <summary>
    /// Auto means no switch has been seen yet. Repeating a switch is harmless, but "--int --float"
    /// arrives with Int as current and Float as next, and throws.
    /// </summary>
    private static ProfileSetType Exclusive(ProfileSetType current, ProfileSetType next) =>
        current == ProfileSetType.Auto || current == next ? next : throw new CommandLineException("choose one of --int, --float, --string");

    /// <summary>
    /// Catches a value that is present but blank, such as a quoted empty argument; an argument
    /// missing altogether is caught earlier, by Value in Parse.
    /// </summary>
    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"option {option} needs a value") : value;

    private static float PositiveSeconds(string option, string value)
    {
        // The finite check is needed because float parsing accepts "NaN" and "Infinity", and NaN
        // would pass the comparison with zero. A time limit of NaN could never be reached.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0f)
            throw new CommandLineException($"option {option} needs a positive number of seconds, not '{value}'");
        return s;
    }

    /// <summary>A mode by its name (any case) or its number; only the modes the game has.</summary>
    private static ModeManager.ModeType Mode(string option, string value)
    {
        // A number outside the enum, such as 42, is not accepted here; it matches no name below
        // either and ends in the exception.
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && Enum.IsDefined((ModeManager.ModeType)n))
            return (ModeManager.ModeType)n;
        // Names are compared one by one because Enum.TryParse would also accept undefined numbers
        // and comma-separated lists.
        foreach (var mode in Enum.GetValues<ModeManager.ModeType>())
            if (string.Equals(mode.ToString(), value, StringComparison.OrdinalIgnoreCase)) return mode;
        throw new CommandLineException($"option {option} needs a mode name or number ({string.Join(", ", Enum.GetNames<ModeManager.ModeType>())} or 0..8), not '{value}'");
    }

    /// <summary>
    /// Text that is no integer fails in Integer with its own message, so the range message appears
    /// only for real numbers such as 0 or 70000.
    /// </summary>
    private static int PortNumber(string option, string value)
    {
        int n = Integer(option, value);
        return n is >= 1 and <= 65535 ? n : throw new CommandLineException($"option {option} needs a port from 1 to 65535, not '{value}'");
    }

    /// <summary>The host and port of a --join value; the port is the race's own when none is given.</summary>
    public static (string Address, int Port) JoinAddress(string value) =>
        Crashyard.Game.Net.RoomAddress.TryParse(value, out string address, out int port, out string fault)
            ? (address, port)
            : throw new CommandLineException($"option --join needs {fault}");

    /// <summary>
    /// The bound is inclusive: with a least of 2, "2" passes and "1" throws.
    /// </summary>
    private static int AtLeast(string option, string value, int least)
    {
        int n = Integer(option, value);
        return n >= least ? n : throw new CommandLineException($"option {option} needs an integer of at least {least}, not '{value}'");
    }

    /// <summary>
    /// A leading sign is allowed, so a seed may be negative. Fractions, digit separators and
    /// numbers too large for an int all fail to parse and give the same message.
    /// </summary>
    private static int Integer(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new CommandLineException($"option {option} needs an integer, not '{value}'");
}
