/*
 * Builds the two-player part of the main menu and wires it to one NetMatchMenu component, whose
 * methods handle the buttons made here. Build creates both screen roots first, then the component
 * that refers to them, and only then fills the screens, because the button handlers and field
 * assignments need the component to exist. Labels that change at run time start empty and are
 * stored on the component, or on the RoomConnectionUI it holds.
 */
using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Net;
using Crashyard.Game.Ui;

namespace Crashyard.Content.Scenes.MainMenu;

/// <summary>The two-player screens: host or join a race (typed or from the rooms on this network), the quick single match, and the connecting countdown.</summary>
internal static class NetMatchScreens
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A caption as long as the longest a room button shows, so the button's type is sized for it.</summary>
    private const string RoomCaptionSize = "WWWWWWWWWWWW   000.000.000.000:00000";

    public static void Build(Scene scene, SceneObject canvas, SceneObject entrance, MenuHandlerMainMenu menu)
    {
        var matchScreen = MenuKit.Screen(scene, "TwoPlayerMenu", canvas);
        var connecting = MenuKit.Screen(scene, "ConnectingMenu", canvas);
        var net = scene.CreateObject("NetMatchMenu").AddComponent<NetMatchMenu>(n =>
        {
            n.menu = menu;
            n.matchMenu = matchScreen;
            n.connectingMenu = connecting;
        });
        MenuKit.Button(scene, "TwoPlayers", entrance, "2 PLAYERS", V(0.5f, 0), V(300, 64), V(0, 40), net.Open, "car");
        MatchScreen(scene, matchScreen, net);
        ConnectingScreen(scene, connecting, net);
    }

    private static void MatchScreen(Scene scene, SceneObject screen, NetMatchMenu net)
    {
        MenuKit.Dim(scene, screen);
        MenuKit.Label(scene, "Heading", screen, "TWO PLAYERS", V(0.5f, 1), V(600, 60), V(0, -96), 34, bold: true);

        // Offsets keep the two panels apart: centred at -240 and 420 wide, this one ends at x -30,
        // while the join panel, centred at 230 and 480 wide, starts at -10. Widening either by
        // more than 40 makes them overlap.
        var host = MenuKit.Panel(scene, "HostPanel", screen, V(0.5f, 0.5f), V(420, 400), V(-240, -30));
        MenuKit.Label(scene, "Heading", host, "RACE ON THIS MACHINE", V(0.5f, 1), V(400, 44), V(0, -16), 24, bold: true, color: MenuKit.Accent);
        MenuKit.Button(scene, "Host", host, "HOST A RACE", V(0.5f, 1), V(360, 64), V(0, -76), net.Host, "play", MenuKit.Accent.Scale(0.85f));
        MenuKit.Label(scene, "HostHint", host, "Opens a race and shows the address\nto give the other player.", V(0.5f, 1), V(380, 60), V(0, -150), 17, color: MenuKit.Muted);
        MenuKit.Button(scene, "QuickMatch", host, "QUICK SINGLE MATCH", V(0.5f, 1), V(360, 64), V(0, -236), net.QuickSingleMatch, "car");
        MenuKit.Label(scene, "QuickHint", host, "The same race against the AI racer,\nwith no network.", V(0.5f, 1), V(380, 60), V(0, -310), 17, color: MenuKit.Muted);

        var join = MenuKit.Panel(scene, "JoinPanel", screen, V(0.5f, 0.5f), V(480, 400), V(230, -30));
        MenuKit.Label(scene, "Heading", join, "JOIN A RACE", V(0.5f, 1), V(440, 44), V(0, -16), 24, bold: true, color: MenuKit.Accent);
        var box = MenuKit.Panel(scene, "AddressField", join, V(0.5f, 1), V(300, 52), V(-70, -76), MenuKit.BarBack);
        var typed = MenuKit.Label(scene, "Text", box, "", V(0.5f, 0.5f), V(280, 44), Vector2.Zero, 22, TextAlign.Left);
        // The component sits on the box and writes into the label inside it. A limit of 60 holds
        // the longest bracketed IPv6 address with a port: 39 characters, 2 brackets, a colon and 5
        // digits make 47.
        net.addressField = box.AddComponent<TextField>(f =>
        {
            f.label = typed;
            f.placeholder = "address, e.g. 192.168.1.20";
            f.maxLength = 60;
            // Host names, IPv4 and IPv6 addresses and a port: nothing else belongs in an address.
            f.accepts = c => char.IsAsciiLetterOrDigit(c) || c is '.' or ':' or '-' or '[' or ']';
        });
        MenuKit.Button(scene, "Join", join, "JOIN", V(0.5f, 1), V(120, 52), V(160, -76), net.JoinTyped, "", MenuKit.Accent.Scale(0.85f));
        net.searchLabel = MenuKit.Label(scene, "Searching", join, "", V(0.5f, 1), V(440, 30), V(0, -144), 18, color: MenuKit.Muted);
        // Rows are 46 high at a step of 52, starting at -184, so the fourth ends at -386 in a
        // panel 400 high. A ListedRooms above 4 needs a taller panel or tighter rows.
        for (int i = 0; i < NetMatchMenu.ListedRooms; i++)
        {
            // Handlers run after the loop, when the shared i already equals ListedRooms; the copy
            // gives each button its own index.
            int index = i;
            var room = MenuKit.Button(scene, "Room" + i, join, RoomCaptionSize, V(0.5f, 1), V(440, 46), V(0, -184 - i * 52), () => net.JoinListed(index));
            // Hidden from the start, so the caption used only for sizing is not shown as if it
            // were a room.
            room.Owner.SetActive(false);
            // Added in loop order, so a button's place in roomButtons equals the index it passes
            // to JoinListed.
            net.roomButtons.Add(room);
        }
        net.noticeLabel = MenuKit.Label(scene, "Notice", screen, "", V(0.5f, 0), V(1100, 40), V(0, 110), 20, bold: true, color: MenuKit.Accent);
        MenuKit.Button(scene, Game.Ui.BackKey.ButtonName, screen, "BACK", V(0, 0), V(200, 56), V(30, 30), net.Close, "back");
    }

    /// <summary>
    /// Splits the widgets between two owners: title and info text go to the NetMatchMenu, while the
    /// counter and both button objects go to RoomConnectionUI. Clicks on either button still run
    /// NetMatchMenu methods.
    /// </summary>
    private static void ConnectingScreen(Scene scene, SceneObject screen, NetMatchMenu net)
    {
        MenuKit.Dim(scene, screen, 0.8f);
        var panel = MenuKit.Panel(scene, "Panel", screen, V(0.5f, 0.5f), V(680, 400), Vector2.Zero);
        net.connectingTitle = MenuKit.Label(scene, "Title", panel, "", V(0.5f, 1), V(640, 50), V(0, -24), 32, bold: true, color: MenuKit.Accent);
        net.connectingInfo = MenuKit.Label(scene, "Info", panel, "", V(0.5f, 1), V(640, 80), V(0, -90), 22);
        var counter = MenuKit.Label(scene, "Counter", panel, "", V(0.5f, 0.5f), V(300, 90), V(0, -30), 72, bold: true);
        var back = MenuKit.Button(scene, Game.Ui.BackKey.ButtonName, panel, "BACK", V(0, 0), V(220, 56), V(40, 30), net.Back, "back").Owner;
        var retry = MenuKit.Button(scene, "Retry", panel, "RETRY", V(1, 0), V(220, 56), V(-40, 30), net.Retry, "play", MenuKit.Accent.Scale(0.85f)).Owner;
        back.SetActive(false);
        retry.SetActive(false);
        // Comes last because its setup reads the counter and the two button objects created above.
        net.connection = panel.AddComponent<RoomConnectionUI>(c =>
        {
            c.backButton = back;
            c.retryButton = retry;
            c.counterLabel = counter;
        });
    }
}
