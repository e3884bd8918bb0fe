/*
 * Pins down the command line's grammar through CommandLine.Parse, which turns an argument array
 * into options or throws CommandLineException. The accepted cases cover defaults, play options,
 * commands, profile words and join addresses. The long table of bad arguments holds the limits on
 * values and the options that may not stand together. Nothing is started, so the addresses and
 * file names here are only text.
 */
using Crashyard.Desktop.Commands;

namespace Crashyard.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsPlaysFromTheLoaderWithDefaults()
    {
        var o = CommandLine.Parse([]);
        Assert.Equal(CommandKind.Play, o.Command);
        Assert.Null(o.Scene);
        Assert.Null(o.DataDir);
        Assert.False(o.Headless);
        Assert.Null(o.Seconds);
        // The screenshot time has its default even when no screenshot is asked for.
        Assert.Equal(1f, o.ScreenshotAt);
    }

    [Fact]
    public void EveryPlayOptionIsRead()
    {
        // The seed's "-7" starts with a dash yet must be read as the value of the option before
        // it, not as an option of its own.
        var o = CommandLine.Parse(["--data-dir", "d", "--scene", "MainMenu", "--seconds", "2.5", "--screenshot", "s.png", "--at", "3", "--seed", "-7", "--autopilot", "--level", "Level 3", "--mode", "TankMode", "--runs", "3"]);
        Assert.Equal("d", o.DataDir);
        Assert.Equal("MainMenu", o.Scene);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal("s.png", o.Screenshot);
        Assert.Equal(3f, o.ScreenshotAt);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Autopilot);
        Assert.Equal("Level 3", o.Level);
        Assert.Equal(3, o.Runs);
        Assert.Equal(Crashyard.Game.Levels.ModeManager.ModeType.TankMode, o.Mode);
    }

    [Fact]
    public void ARecordingAndAReplayNameTheirFiles()
    {
        Assert.Equal("run.replay", CommandLine.Parse(["--headless", "--autopilot", "--record", "run.replay"]).Record);
        Assert.Equal("run.replay", CommandLine.Parse(["--replay", "run.replay", "--headless", "--seconds", "5"]).Replay);
    }

    /// <summary>
    /// Numbers are the mode's enum values. 8 is accepted here, while 9 and -1 are among the
    /// rejected arguments below.
    /// </summary>
    [Theory]
    [InlineData("0", Crashyard.Game.Levels.ModeManager.ModeType.ArenaEndless)]
    [InlineData("8", Crashyard.Game.Levels.ModeManager.ModeType.BigVehicleMode)]
    [InlineData("arenasurvival", Crashyard.Game.Levels.ModeManager.ModeType.ArenaSurvival)]
    [InlineData("MechMode", Crashyard.Game.Levels.ModeManager.ModeType.MechMode)]
    public void AModeIsANameInAnyCaseOrANumber(string value, Crashyard.Game.Levels.ModeManager.ModeType expected) =>
        Assert.Equal(expected, CommandLine.Parse(["--mode", value]).Mode);

    /// <summary>
    /// The word after --data-dir belongs to that option, so in "--data-dir x scenes" the command is
    /// "scenes" and not "x".
    /// </summary>
    [Theory]
    [InlineData(new[] { "scenes" }, CommandKind.Scenes)]
    [InlineData(new[] { "levels", "--data-dir", "x" }, CommandKind.Levels)]
    [InlineData(new[] { "--data-dir", "x", "scenes" }, CommandKind.Scenes)]
    [InlineData(new[] { "scenes", "--data-dir", "x" }, CommandKind.Scenes)]
    [InlineData(new[] { "profile", "list", "--data-dir", "x" }, CommandKind.Profile)]
    [InlineData(new[] { "--headless", "--seconds", "20" }, CommandKind.Play)]
    public void OptionsMayStandBeforeOrAfterTheCommand(string[] args, CommandKind expected) =>
        Assert.Equal(expected, CommandLine.Parse(args).Command);

    /// <summary>
    /// The value stays text at this stage, with the wanted type held beside it, Auto when no type
    /// option is given. "-5" must pass as a value, and a type option may come before the command.
    /// </summary>
    [Theory]
    [InlineData(new[] { "profile", "list" }, ProfileAction.List, null, null, ProfileSetType.Auto)]
    [InlineData(new[] { "profile", "clear" }, ProfileAction.Clear, null, null, ProfileSetType.Auto)]
    [InlineData(new[] { "profile", "get", "Coins" }, ProfileAction.Get, "Coins", null, ProfileSetType.Auto)]
    [InlineData(new[] { "profile", "delete", "Coins" }, ProfileAction.Delete, "Coins", null, ProfileSetType.Auto)]
    [InlineData(new[] { "profile", "set", "Coins", "5" }, ProfileAction.Set, "Coins", "5", ProfileSetType.Auto)]
    [InlineData(new[] { "profile", "set", "Coins", "-5", "--string" }, ProfileAction.Set, "Coins", "-5", ProfileSetType.String)]
    [InlineData(new[] { "--float", "profile", "set", "Volume", "1" }, ProfileAction.Set, "Volume", "1", ProfileSetType.Float)]
    public void ProfileCommandsAreRead(string[] args, ProfileAction action, string? key, string? value, ProfileSetType type)
    {
        var o = CommandLine.Parse(args);
        Assert.Equal(CommandKind.Profile, o.Command);
        Assert.Equal(action, o.ProfileAction);
        Assert.Equal(key, o.ProfileKey);
        Assert.Equal(value, o.ProfileValue);
        Assert.Equal(type, o.ProfileType);
    }

    /// <summary>
    /// Some rows fail on the value alone and others on the company it keeps. NaN needs its own row
    /// because it parses as a float and a plain "less than zero" test lets it through; "0,1" does
    /// because .NET's enum parsing accepts lists with commas. --at needs a screenshot, --port needs
    /// a host, and a replay refuses the options that choose or drive a run, even "--seed 0", so
    /// being given counts and not the value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seed", "1.5")]
    [InlineData("--at", "2")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--runs", "0")]
    [InlineData("--runs", "two")]
    [InlineData("--mode", "9")]
    [InlineData("--mode", "-1")]
    [InlineData("--mode", "Arena")]
    [InlineData("--mode", "0,1")]
    [InlineData("--level", "")]
    [InlineData("levels", "extra")]
    [InlineData("play")]
    [InlineData("scenes", "extra")]
    [InlineData("profile")]
    [InlineData("profile", "get")]
    [InlineData("profile", "set", "k")]
    [InlineData("profile", "rename", "a", "b")]
    [InlineData("profile", "list", "--int")]
    [InlineData("profile", "set", "k", "1", "--int", "--float")]
    [InlineData("--host", "--join", "127.0.0.1")]
    [InlineData("--port", "5000")]
    [InlineData("--host", "--port", "0")]
    [InlineData("--host", "--port", "70000")]
    [InlineData("--join", "127.0.0.1:")]
    [InlineData("--join", ":5000")]
    [InlineData("--join", "host:port")]
    [InlineData("--record")]
    [InlineData("--replay", "")]
    [InlineData("--record", "r.replay", "--host")]
    [InlineData("--replay", "r.replay", "--join", "127.0.0.1")]
    [InlineData("--replay", "r.replay", "--bench", "arena")]
    [InlineData("--replay", "r.replay", "--record", "s.replay")]
    [InlineData("--replay", "r.replay", "--scene", "GameSceneSP_Arena")]
    [InlineData("--replay", "r.replay", "--level", "Level 1")]
    [InlineData("--replay", "r.replay", "--mode", "TankMode")]
    [InlineData("--replay", "r.replay", "--seed", "0")]
    [InlineData("--replay", "r.replay", "--autopilot")]
    [InlineData("--replay", "r.replay", "--runs", "2")]
    public void BadArgumentsAreRejected(params string[] args) =>
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

    /// <summary>
    /// Without a port the address gets 47017. "::1" has several colons and is taken whole as an
    /// address, so an IPv6 address needs brackets before a port can follow.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1", 47017)]
    [InlineData("127.0.0.1:5000", "127.0.0.1", 5000)]
    [InlineData("yard.lan:6000", "yard.lan", 6000)]
    [InlineData("::1", "::1", 47017)]
    [InlineData("[::1]:5000", "::1", 5000)]
    public void AJoinAddressMayNameItsPort(string value, string address, int port)
    {
        var o = CommandLine.Parse(["--join", value]);
        // The option keeps the text as typed; JoinAddress does the splitting into address and
        // port.
        Assert.Equal(value, o.Join);
        Assert.Equal((address, port), CommandLine.JoinAddress(value));
        var host = CommandLine.Parse(["--host", "--port", "5001"]);
        Assert.True(host.Host);
        Assert.Equal(5001, host.Port);
    }

    /// <summary>
    /// Help wins even over arguments that are otherwise refused: --headless with --screenshot, and
    /// "profile" without an action, both throw when -h or --help is absent.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, true, false)]
    [InlineData(new[] { "-h" }, true, false)]
    [InlineData(new[] { "--headless", "--screenshot", "a.png", "-h" }, true, false)]
    [InlineData(new[] { "profile", "--help" }, true, false)]
    [InlineData(new[] { "--version" }, false, true)]
    [InlineData(new[] { "--scene", "Arena" }, false, false)]
    public void HelpAndVersionAreAnsweredWhateverElseIsAsked(string[] args, bool help, bool version)
    {
        var o = CommandLine.Parse(args);
        Assert.Equal((help, version), (o.Help, o.Version));
    }

    /// <summary>
    /// A key of one space counts as empty too. The full message is compared, so these cases cannot
    /// pass on some other parse error.
    /// </summary>
    [Theory]
    [InlineData("set", "", "1")]
    [InlineData("set", " ", "1")]
    [InlineData("get", "")]
    [InlineData("delete", "")]
    public void AProfileKeyCannotBeEmpty(params string[] words)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["profile", .. words]));
        Assert.Equal("a profile key cannot be empty", e.Message);
    }

    [Fact]
    public void SecondsAreReadInTheInvariantCulture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the dot to group digits, so a parse that
            // followed the current culture would read "0.5" as 5.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(0.5f, CommandLine.Parse(["--seconds", "0.5"]).Seconds);
        }
        finally
        {
            // Restored even when the assertion fails, so that later code on this thread does not
            // inherit the German culture.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
