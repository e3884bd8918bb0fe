using System.Net.Sockets;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Net;

/// <summary>
/// The menu's side of a two-player race: hosting, joining by address or from the rooms found on the
/// local network, the connecting screen while the room fills, and the quick single match. Once both
/// players are in, the launcher takes the match to the race.
/// </summary>
public sealed class NetMatchMenu : Behaviour
{
    public const int ListedRooms = 4;

    public MenuHandlerMainMenu? menu;
    public SceneObject? matchMenu, connectingMenu;
    public RoomConnectionUI? connection;
    public TextField? addressField;
    public Text? noticeLabel, connectingTitle, connectingInfo, searchLabel;
    public readonly List<Button> roomButtons = new();
    public int port = LiteNetTransport.DefaultPort;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameRuntime, object> OpenOnLoad = new();

    private LanDiscovery? discovery;
    private bool lookingFailed;
    private IReadOnlyList<LanRoom> rooms = [];
    private string? joining;

    /// <summary>The next main menu of <paramref name="runtime"/> opens on the two-player screen instead of the entrance.</summary>
    public static void OpenOnNextMenu(GameRuntime runtime) => OpenOnLoad.AddOrUpdate(runtime, true);

    protected override void Start()
    {
        if (OpenOnLoad.Remove(Runtime)) Open();
        // A room opened from the command line waits here for the other player, on the connecting screen.
        if (MatchLink.Of(Runtime) is { IsConnected: false, IsClosed: false, IsLost: false } link)
            ShowConnecting(link.IsHost ? "Waiting for the other player" : "Joining the race", link.IsHost ? HostInfo(port) : "");
    }

    protected override void Update()
    {
        if (matchMenu is not { ActiveInHierarchy: true })
        {
            StopLooking();
            return;
        }
        // A machine whose socket would not open says so once; the typed address still works.
        if (discovery == null && !lookingFailed)
        {
            discovery = LanDiscovery.Start(Log, port);
            lookingFailed = discovery == null;
        }
        discovery?.Poll(Time.UnscaledTime);
        rooms = discovery?.Rooms ?? [];
        for (int i = 0; i < roomButtons.Count; i++)
        {
            var button = roomButtons[i];
            button.Owner.SetActive(i < rooms.Count);
            if (i < rooms.Count && button.Owner.FindChild("Caption")?.GetComponent<Text>() is { } caption)
                caption.Value = rooms[i].Name + "   " + rooms[i].Endpoint;
        }
        if (searchLabel != null) searchLabel.Value = rooms.Count == 0 ? "Looking for races on this network..." : "Races on this network:";
    }

    protected override void OnDestroy() => StopLooking();

    private void StopLooking()
    {
        discovery?.Dispose();
        discovery = null;
    }

    public void Open()
    {
        Notice("");
        menu?.EnableMenu(matchMenu);
    }

    public void Host()
    {
        LiteNetTransport transport;
        try
        {
            transport = LiteNetTransport.Host(Log, port);
        }
        catch (SocketException e)
        {
            Log.Warning($"Could not open a race on port {port}: {e.Message}");
            Notice($"Port {port} is in use: is a race already open on this machine?");
            return;
        }
        joining = null;
        Open(transport);
        ShowConnecting("Waiting for the other player", HostInfo(transport.LocalPort));
    }

    /// <summary>Joins the address typed in the field.</summary>
    public void JoinTyped() => Join(addressField?.Value ?? "");

    /// <summary>Joins the <paramref name="index"/>th room of the join list.</summary>
    public void JoinListed(int index)
    {
        if (index < rooms.Count) Join(rooms[index].Endpoint);
    }

    public void Join(string text)
    {
        if (!RoomAddress.TryParse(text, out string address, out int roomPort, out string fault))
        {
            Notice($"Type the host's address, such as 192.168.1.20 or 192.168.1.20:{LiteNetTransport.DefaultPort} ({fault}).");
            return;
        }
        LiteNetTransport transport;
        try
        {
            transport = LiteNetTransport.Join(Log, address, roomPort);
        }
        catch (SocketException e)
        {
            Log.Warning($"Could not open a socket to join {text}: {e.Message}");
            Notice("The network could not be used to join a race.");
            return;
        }
        joining = text.Trim();
        Open(transport);
        ShowConnecting("Joining the race", "at " + joining);
    }

    /// <summary>Another go after the countdown: a joining player asks the host again; a host keeps the room open.</summary>
    public void Retry()
    {
        if (joining != null && MatchLink.Of(Runtime) is not { IsConnected: true })
        {
            string again = joining;
            Join(again);
            return;
        }
        connection?.ResetTime();
    }

    /// <summary>Leaves the room and returns to the two-player screen.</summary>
    public void Back()
    {
        MatchLink.Of(Runtime)?.Dispose();
        joining = null;
        connectingMenu?.SetActive(false);
        Open();
    }

    /// <summary>Leaves the two-player screen for the entrance.</summary>
    public void Close()
    {
        matchMenu?.SetActive(false);
        menu?.EnableMenu(menu.entranceMenu);
    }

    public void QuickSingleMatch()
    {
        matchMenu?.SetActive(false);
        MatchActions.QuickSceneMatchSingle(Runtime, MatchLauncher.RaceLevel);
    }

    private void Open(IMatchTransport transport)
    {
        var link = MatchLink.Open(Runtime, transport);
        _ = new MatchLauncher(Runtime, link, () => Back());
    }

    private void ShowConnecting(string title, string info)
    {
        if (connectingTitle != null) connectingTitle.Value = title;
        if (connectingInfo != null) connectingInfo.Value = info;
        matchMenu?.SetActive(false);
        menu?.EnableMenu(connectingMenu);
        connection?.ResetTime();
    }

    private static string HostInfo(int port) =>
        "Give the other player this address:\n" + string.Join("   ", LiteNetTransport.LocalAddresses().Select(a => $"{a}:{port}"));

    private void Notice(string text)
    {
        if (noticeLabel != null) noticeLabel.Value = text;
    }
}
