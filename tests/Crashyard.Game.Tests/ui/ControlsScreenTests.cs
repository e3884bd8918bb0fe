/*
 * Works the controls screen through the real main menu: buttons are clicked by path, and keys and
 * pad buttons go in through the runtime's input. Menu wraps that, and its constructor leaves every
 * test standing on the open controls screen. The tests read back captions, the message line, the
 * live bindings and the profile store, so a rebinding is followed from the tap to what is saved.
 * Building a second Menu on the same store plays the part of a restart.
 */
using Crashyard.Content.Scenes.MainMenu;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Tests.Ui;

public class ControlsScreenTests
{
    /// <summary>
    /// Saved bindings are looked up under this prefix, then Bind_, the action and the column, as in
    /// Bind_SteerLeft_Key.
    /// </summary>
    private const string P = Crashyard.Content.GameContent.ProfileHost + "_";

    private sealed class Menu
    {
        public readonly GameRuntime Runtime;

        public Menu(IProfileStore? store = null)
        {
            Runtime = new GameRuntime(store, new Log(capture: true));
            Crashyard.Content.GameContent.Register(Runtime);
            Runtime.Scenes.LoadNow(MainMenuScene.Name);
            Runtime.RunFor(0.6f);
            // Options comes first because Controls sits on the options menu, and Press fails on a
            // button that is not active yet.
            Press("Canvas/EntranceMenu/Panel/Options");
            Press("Canvas/OptionsMenu/Panel/Controls");
        }

        public SceneObject Object(string path)
        {
            // The part before the first slash names a scene root and the rest is a path below it,
            // so a path needs a slash: Canvas/OptionsMenu/Panel/Back looks for
            // OptionsMenu/Panel/Back under Canvas.
            int slash = path.IndexOf('/');
            var root = Runtime.Scenes.Active.Roots.First(r => r.Name == path[..slash]);
            return root.FindChild(path[(slash + 1)..]) ?? throw new InvalidOperationException("No " + path);
        }

        public void Press(string path)
        {
            var button = Object(path).GetComponent<Button>()!;
            // Click is called directly, without a pointer, so this check is what keeps a test from
            // pressing a hidden or disabled button.
            Assert.True(button.IsActiveAndEnabled && button.Interactable, path + " is not pressable");
            button.Click();
            Runtime.RunFor(0.4f);
        }

        /// <summary>A key tapped as the window reports it: pressed and let go between two frames.</summary>
        public void Tap(Key key)
        {
            Runtime.Input.PressKey(key);
            Runtime.RunFor(0.1f);
        }

        public void PadTap(GamepadButton button)
        {
            Runtime.Input.PressGamepadButton(button);
            Runtime.RunFor(0.1f);
        }

        public void Rebind(string action, string slot, Key key)
        {
            Press(Cell(action, slot));
            Tap(key);
        }

        public static string Cell(string action, string slot) => $"Canvas/{ControlsScreen.ScreenName}/Panel/{action}/{slot}";

        public string Shown(string action, string slot) => Object(Cell(action, slot) + "/Caption").GetComponent<Text>()!.Value;

        public string Message => Object($"Canvas/{ControlsScreen.ScreenName}/Panel/Message").GetComponent<Text>()!.Value;

        public bool Showing => Object("Canvas/" + ControlsScreen.ScreenName).ActiveSelf;
    }

    [Theory]
    [InlineData("Controls", ControlsScreen.ScreenName)]
    [InlineData("ArenaSettings", ArenaSettingsPanel.ScreenName)]
    public void AnOptionsScreenClosesBackToTheOptionsWhichThenClose(string button, string screen)
    {
        var menu = new Menu();
        // The constructor has already opened the controls screen, so the test first returns to the
        // options to start both rows from there.
        menu.Press($"Canvas/{ControlsScreen.ScreenName}/Panel/Back");
        menu.Press("Canvas/OptionsMenu/Panel/" + button);
        Assert.True(menu.Object("Canvas/" + screen).ActiveSelf);
        Assert.False(menu.Object("Canvas/OptionsMenu").ActiveSelf);
        menu.Press($"Canvas/{screen}/Panel/Back");
        Assert.False(menu.Object("Canvas/" + screen).ActiveSelf);
        Assert.True(menu.Object("Canvas/OptionsMenu").ActiveSelf);
        menu.Press("Canvas/OptionsMenu/Panel/Back");
        Assert.False(menu.Object("Canvas/OptionsMenu").ActiveSelf);
    }

    [Fact]
    public void TheScreenListsEveryActionWithItsKeysAndPadButton()
    {
        var menu = new Menu();
        Assert.True(menu.Showing);
        // Compares against the live bindings, so a new action is covered without touching the
        // test; the two literal names after the loop pin the wording itself, which the loop alone
        // would not.
        foreach (var a in menu.Runtime.Input.Bindings.Actions)
        {
            Assert.Equal(InputBindings.KeyName(a.Key), menu.Shown(a.Action, "Key"));
            Assert.Equal(InputBindings.KeyName(a.AltKey), menu.Shown(a.Action, "AltKey"));
            Assert.Equal(InputBindings.PadName(a.Pad), menu.Shown(a.Action, "Pad"));
        }
        Assert.Equal("UP", menu.Shown(InputAxes.Accelerate, "Key"));
        Assert.Equal("RT", menu.Shown(InputAxes.Accelerate, "Pad"));
    }

    [Fact]
    public void ARebindingShowsIsSavedAndOutlivesARestart()
    {
        var store = new MemoryProfileStore();
        var menu = new Menu(store);
        menu.Rebind(InputAxes.SteerLeft, "Key", Key.J);
        menu.Rebind(InputAxes.SteerRight, "Key", Key.L);
        menu.Press(Menu.Cell(InputAxes.Gearbox, "Pad"));
        menu.PadTap(GamepadButton.RightStick);
        Assert.Equal("J", menu.Shown(InputAxes.SteerLeft, "Key"));
        Assert.Equal("R STICK CLICK", menu.Shown(InputAxes.Gearbox, "Pad"));
        Assert.Equal("J", store.GetString(P + "Bind_SteerLeft_Key"));
        Assert.True(menu.Showing);

        // A fresh runtime with only the store in common, so these bindings can have come from
        // nowhere but the saved profile.
        var again = new Menu(store);
        var bindings = again.Runtime.Input.Bindings;
        Assert.Equal(Key.J, bindings.Find(InputAxes.SteerLeft)!.Key);
        Assert.Equal(Key.L, bindings.Find(InputAxes.SteerRight)!.Key);
        Assert.Equal(GamepadButton.RightStick, bindings.Find(InputAxes.Gearbox)!.Pad);
        Assert.Equal("L", again.Shown(InputAxes.SteerRight, "Key"));
    }

    [Fact]
    public void ATakenKeyIsRefusedOnScreenAndNothingIsStored()
    {
        var store = new MemoryProfileStore();
        var menu = new Menu(store);
        menu.Rebind(InputAxes.Fire1, "Key", Key.C);
        Assert.Equal("C is already NEXT CAMERA", menu.Message);
        Assert.Equal("F", menu.Shown(InputAxes.Fire1, "Key"));
        Assert.False(store.HasKey(P + "Bind_Fire1_Key"));
    }

    [Fact]
    public void EscWhileWaitingKeepsTheBindingAndTheScreen()
    {
        var menu = new Menu();
        menu.Press(Menu.Cell(InputAxes.Nitro, "Key"));
        Assert.Equal(Crashyard.Game.Ui.ControlsMenu.Waiting, menu.Shown(InputAxes.Nitro, "Key"));
        // The first Esc ends the wait only; the second, with no wait open, closes the screen.
        menu.Tap(Key.Escape);
        Assert.True(menu.Showing);
        Assert.Equal("N", menu.Shown(InputAxes.Nitro, "Key"));
        Assert.Equal("NITRO unchanged", menu.Message);
        menu.Tap(Key.Escape);
        menu.Runtime.RunFor(0.5f);
        Assert.False(menu.Showing);
        Assert.True(menu.Object("Canvas/OptionsMenu").ActiveSelf);
        menu.Press("Canvas/OptionsMenu/Panel/Back");
        Assert.False(menu.Object("Canvas/OptionsMenu").ActiveSelf);
    }

    [Fact]
    public void ThePadsBGivesUpTheWaitThenLeavesTheScreen()
    {
        var menu = new Menu();
        menu.Press(Menu.Cell(InputAxes.Nitro, "Pad"));
        // B is not taken as the new binding: the first tap gives up the wait and leaves X in
        // place, the second goes back.
        menu.PadTap(GamepadButton.East);
        Assert.Equal("X", menu.Shown(InputAxes.Nitro, "Pad"));
        Assert.True(menu.Showing);
        menu.PadTap(GamepadButton.East);
        menu.Runtime.RunFor(0.5f);
        Assert.False(menu.Showing);
    }

    [Fact]
    public void AKeyPressedForThePadColumnKeepsItWaiting()
    {
        var menu = new Menu();
        menu.Press(Menu.Cell(InputAxes.Pause, "Pad"));
        // K is ignored as the pad column takes pad buttons, and the wait must survive it so that
        // the next pad press still lands.
        menu.Tap(Key.K);
        Assert.Equal(Crashyard.Game.Ui.ControlsMenu.Waiting, menu.Shown(InputAxes.Pause, "Pad"));
        menu.PadTap(GamepadButton.DPadDown);
        Assert.Equal("D-PAD DOWN", menu.Shown(InputAxes.Pause, "Pad"));
    }

    [Fact]
    public void ResetToDefaultsRestoresEveryBinding()
    {
        var store = new MemoryProfileStore();
        var menu = new Menu(store);
        menu.Rebind(InputAxes.SteerLeft, "Key", Key.J);
        menu.Press($"Canvas/{ControlsScreen.ScreenName}/Panel/Reset");
        Assert.Equal("LEFT", menu.Shown(InputAxes.SteerLeft, "Key"));
        // Reset removes the saved entry instead of storing the default, and the menu built next on
        // the same store confirms that J does not come back.
        Assert.False(store.HasKey(P + "Bind_SteerLeft_Key"));
        Assert.Equal(Key.Left, new Menu(store).Runtime.Input.Bindings.Find(InputAxes.SteerLeft)!.Key);
    }
}
