/*
 * Drives the two-player screens of the main menu by clicking buttons found by scene path and
 * reading what is then shown. Menu builds a runtime with its own empty profile, Press clicks and
 * lets a few frames pass, and Shown and Label read the result. Where two games must meet over
 * sockets, RunUntil steps both in turn against the wall clock; where only game time matters,
 * RunFor on one runtime will do. Tests that open a link dispose it in a finally block, so a failed
 * assertion leaves no socket open for the next test.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Crashyard.Content;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Levels;
using Crashyard.Game.Levels.Run;
using Crashyard.Game.Net;
using Crashyard.Game.Opponents.Smart;

namespace Crashyard.Game.Tests.Net;

public class NetMenuTests
{
    private static GameRuntime Menu(int port)
    {
        var runtime = new GameRuntime(new MemoryProfileStore(), new Log(capture: true), 3);
        runtime.Settings["Autopilot"] = "1";
        GameContent.Register(runtime);
        runtime.Scenes.LoadNow(SceneNames.MainMenu);
        // The menu component exists only once its scene is loaded, and the port has to be in place
        // before a button is pressed. Two runtimes given the same port can find each other.
        runtime.FindFirst<NetMatchMenu>()!.port = port;
        runtime.RunFor(0.2f);
        return runtime;
    }

    /// <summary>A port nobody listens on: the system's pick for a socket that is closed again.</summary>
    private static int FreePort()
    {
        // Port 0 lets the system choose, and the choice can be read only while the socket is still
        // open.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Any, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>
    /// Click is called directly, not through a pointer, so the check before it is what proves a
    /// player could reach the button. The frames afterwards let the handler's effects show on
    /// screen.
    /// </summary>
    private static void Press(GameRuntime runtime, string path)
    {
        var button = runtime.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("No button " + path);
        Assert.True(button.IsActiveAndEnabled, path + " is not on screen");
        button.Click();
        runtime.RunFor(0.1f);
    }

    /// <summary>
    /// A path with no object counts as not shown, so a negative check also holds for something that
    /// was never created.
    /// </summary>
    private static bool Shown(GameRuntime runtime, string path) => runtime.Find(path)?.ActiveInHierarchy ?? false;

    private static string Label(GameRuntime runtime, string path) => runtime.Find(path)!.GetComponent<Text>()!.Value;

    /// <summary>Frames for every runtime, at the pace of the sockets between them, until <paramref name="done"/>.</summary>
    private static void RunUntil(Func<bool> done, params GameRuntime[] runtimes)
    {
        // The 15 second limit is wall-clock time, unlike the 1/60 s of game time that each pass
        // adds.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "the menus never got there");
            foreach (var r in runtimes) r.RunFrame(1f / 60f);
            // Gives the sockets real time to deliver. Without it the frames would use up game time
            // while packets are still on their way.
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_host_shows_its_address_and_a_player_on_the_network_joins_it_from_the_list()
    {
        int port = FreePort();
        var host = Menu(port);
        var join = Menu(port);
        try
        {
            Press(host, "Canvas/EntranceMenu/TwoPlayers");
            Press(host, "Canvas/TwoPlayerMenu/HostPanel/Host");
            Assert.True(Shown(host, "Canvas/ConnectingMenu"));
            Assert.False(Shown(host, "Canvas/TwoPlayerMenu"));
            Assert.Equal("Waiting for the other player", Label(host, "Canvas/ConnectingMenu/Panel/Title"));
            Assert.Contains($":{port}", Label(host, "Canvas/ConnectingMenu/Panel/Info"));

            Press(join, "Canvas/EntranceMenu/TwoPlayers");
            RunUntil(() => Shown(join, "Canvas/TwoPlayerMenu/JoinPanel/Room0"), host, join);
            // One host must fill one row only, however many times its answer is heard.
            Assert.False(Shown(join, "Canvas/TwoPlayerMenu/JoinPanel/Room1"));
            Assert.Contains($":{port}", Label(join, "Canvas/TwoPlayerMenu/JoinPanel/Room0/Caption"));
            Press(join, "Canvas/TwoPlayerMenu/JoinPanel/Room0");
            // The two sides change scene on different frames, so both are stepped until both have
            // arrived.
            RunUntil(() => host.Scenes.Active.Name == SceneNames.NetworkedMatch && join.Scenes.Active.Name == SceneNames.NetworkedMatch, host, join);
            // Each side gets the other's car once both races are open.
            RunUntil(() => host.FindFirst<GameManager>()!.opponentObject != null && join.FindFirst<GameManager>()!.opponentObject != null, host, join);
            Assert.True(MatchLink.Of(host)!.IsHost);
            Assert.False(MatchLink.Of(join)!.IsHost);
        }
        finally
        {
            // A link exists only once a room has been opened or joined, so either may be null if
            // an earlier step failed.
            MatchLink.Of(host)?.Dispose();
            MatchLink.Of(join)?.Dispose();
        }
    }

    [Fact]
    public void Joining_where_nobody_hosts_counts_down_then_offers_retry_and_back()
    {
        var join = Menu(FreePort());
        try
        {
            Press(join, "Canvas/EntranceMenu/TwoPlayers");
            // Typed as a player types: what cannot be in an address is not taken.
            foreach (char c in $"127.0.0.1 !:{FreePort()}")
            {
                join.Input.TypeCharacter(c);
                join.RunFrame(1f / 60f);
            }
            var field = join.FindFirst<TextField>()!;
            Assert.Matches(@"^127\.0\.0\.1:\d+$", field.Value);
            Press(join, "Canvas/TwoPlayerMenu/JoinPanel/Join");
            const string panel = "Canvas/ConnectingMenu/Panel/";
            Assert.True(Shown(join, "Canvas/ConnectingMenu"));
            Assert.False(Shown(join, panel + "Back") || Shown(join, panel + "Retry"));
            // Press has already run 0.1 s, so 5.1 s are gone here and a ten-second count shows
            // about 4.9. The 5.2 s further down bring the total to 10.3 s, past the end, where the
            // counter must stop at 0.0 and not go negative.
            join.RunFor(5f);
            Assert.InRange(float.Parse(Label(join, panel + "Counter"), System.Globalization.CultureInfo.InvariantCulture), 4.5f, 5.5f);
            Assert.False(Shown(join, panel + "Retry"));
            join.RunFor(5.2f);
            Assert.Equal("0.0", Label(join, panel + "Counter"));
            Assert.True(Shown(join, panel + "Back") && Shown(join, panel + "Retry"));

            // Kept because MatchLink.Of returns the new link after a retry, and the old one must
            // still be checked for having been closed.
            var first = MatchLink.Of(join);
            Press(join, panel + "Retry");
            Assert.False(Shown(join, panel + "Retry"));
            Assert.NotSame(first, MatchLink.Of(join));
            Assert.True(first!.IsClosed);
            // A retry starts the count afresh: 0.1 s from Press and 10.2 s here pass its end
            // again, which brings the Back button up.
            join.RunFor(10.2f);
            Press(join, panel + "Back");
            Assert.Null(MatchLink.Of(join));
            Assert.True(Shown(join, "Canvas/TwoPlayerMenu"));
            Assert.False(Shown(join, "Canvas/ConnectingMenu"));
        }
        finally
        {
            MatchLink.Of(join)?.Dispose();
        }
    }

    /// <summary>
    /// The cases are no text, a colon without a port, a port above 65535 and a port without a host.
    /// A refusal opens no link and leaves the player on the same screen with the reason.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("127.0.0.1:")]
    [InlineData("127.0.0.1:70000")]
    [InlineData(":5000")]
    public void An_address_that_names_no_room_is_refused_on_screen(string typed)
    {
        var join = Menu(FreePort());
        Press(join, "Canvas/EntranceMenu/TwoPlayers");
        // Set directly rather than typed, so the check made by Join is tested apart from the
        // field's own filtering of keys.
        join.FindFirst<TextField>()!.Value = typed;
        Press(join, "Canvas/TwoPlayerMenu/JoinPanel/Join");
        Assert.Null(MatchLink.Of(join));
        Assert.True(Shown(join, "Canvas/TwoPlayerMenu"));
        Assert.StartsWith("Type the host's address", Label(join, "Canvas/TwoPlayerMenu/Notice"));
    }

    [Fact]
    public void The_quick_single_match_races_the_same_level_against_the_AI_racer_without_a_room()
    {
        var runtime = Menu(FreePort());
        var ends = new List<RunReport>();
        // The subscription is made in the menu and must still hold after the change of scene, as
        // the race's end is reported through it.
        RunEnds.Of(runtime).Ended += ends.Add;
        Press(runtime, "Canvas/EntranceMenu/TwoPlayers");
        Press(runtime, "Canvas/TwoPlayerMenu/HostPanel/QuickMatch");
        Assert.Equal(SceneNames.QuickMatch, runtime.Scenes.Active.Name);
        Assert.Null(MatchLink.Of(runtime));
        Assert.NotNull(runtime.FindFirst<SAICSmartAICar>());
        // At most 14400 frames, four minutes of game time. No sockets are involved, so the frames
        // run without sleeping; if the race never ends, Assert.Single fails on the empty list.
        for (int frame = 0; frame < 240 * 60 && ends.Count == 0; frame++) runtime.RunFrame(1f / 60f);
        var end = Assert.Single(ends);
        Assert.Equal("Level 1", end.Level);
        // Who wins is left open; only a proper finish is required.
        Assert.Contains(end.Result, new[] { GameManager.Win, GameManager.Fail });
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
