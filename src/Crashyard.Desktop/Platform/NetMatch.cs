using System.Net.Sockets;
using Crashyard.Desktop.Commands;
using Crashyard.Engine;
using Crashyard.Game.Levels;
using Crashyard.Game.Net;

namespace Crashyard.Desktop.Platform;

/// <summary>
/// --host and --join: opens the room, waits in the main menu until both players are in, races the first
/// race level, and stops after that one race (its end line printed) unless --runs asks for more.
/// </summary>
internal static class NetMatch
{
    public static int Run(GameRuntime runtime, CommandLineOptions options, TextWriter output)
    {
        IMatchTransport transport;
        try
        {
            if (options.Host) transport = LiteNetTransport.Host(runtime.Log, options.Port ?? LiteNetTransport.DefaultPort);
            else
            {
                var (address, port) = CommandLine.JoinAddress(options.Join!);
                transport = LiteNetTransport.Join(runtime.Log, address, port);
            }
        }
        catch (SocketException e)
        {
            runtime.Log.Error($"Could not open the race's network port: {e.Message}");
            return 1;
        }
        using var link = MatchLink.Open(runtime, transport);
        _ = new MatchLauncher(runtime, link);
        var menu = runtime.Scenes.Resolve(SceneNames.MainMenu)!;
        return GameHost.Run(runtime, options with { Runs = options.Runs ?? 1 }, new LaunchChoice(menu), output);
    }
}
