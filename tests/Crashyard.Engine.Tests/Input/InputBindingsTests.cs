/*
 * Checks the table of key and pad bindings: rebinding and its refusals, saving and loading through
 * a profile store, and how input state turns bound keys into axes and buttons. Rebind returns null
 * when it succeeds and otherwise a text with the reason, leaving the table as it was. BindingStore
 * keeps an entry for each slot of an action, and a load replaces unusable entries with defaults
 * and logs a warning. Tests that read an InputState set the host's input first and call BeginFrame
 * before they look.
 */
using System.Numerics;

namespace Crashyard.Engine.Tests.Input;

public class InputBindingsTests
{
    /// <summary>
    /// Stored names are built as this prefix, "Bind_", the action, "_" and the slot, for example
    /// "game_Bind_Nitro_Key".
    /// </summary>
    private const string P = "game_";

    private static InputState Frame(InputState input, params Key[] keys)
    {
        // Sets every key, not only those listed, so a key held by an earlier call is let go and
        // one InputState can serve several checks in a row.
        foreach (var k in Enum.GetValues<Key>()) input.SetKey(k, keys.Contains(k));
        input.BeginFrame();
        return input;
    }

    private static ActionBinding Of(InputBindings b, string action) => b.Find(action)!;

    [Fact]
    public void SteeringMovedToJAndLFollowsTheNewKeysOnly()
    {
        var input = new InputState();
        // Null means that the key was accepted.
        Assert.Null(input.Bindings.Rebind(Of(input.Bindings, InputAxes.SteerLeft), BindingSlot.Key, Key.J));
        Assert.Null(input.Bindings.Rebind(Of(input.Bindings, InputAxes.SteerRight), BindingSlot.Key, Key.L));
        Assert.Equal(-1f, Frame(input, Key.J).GetAxis(InputAxes.Horizontal));
        Assert.Equal(1f, Frame(input, Key.L).GetAxis(InputAxes.Horizontal));
        Assert.Equal(1f, Frame(input, Key.L).GetAxis(InputAxes.Arrows));
        // Left was the replaced main key and no longer steers, while A sits in the untouched
        // second slot and still does in the next check.
        Assert.Equal(0f, Frame(input, Key.Left).GetAxis(InputAxes.Horizontal));
        Assert.Equal(-1f, Frame(input, Key.A).GetAxis(InputAxes.Horizontal));
    }

    /// <summary>
    /// The second row shows that a key may not fill both slots of the same action either. The menu
    /// keys are refused for an action even where no other action holds them.
    /// </summary>
    [Theory]
    [InlineData(InputAxes.SteerLeft, BindingSlot.Key, Key.D, "D is already STEER RIGHT")]
    [InlineData(InputAxes.SteerLeft, BindingSlot.AltKey, Key.Left, "LEFT is already STEER LEFT")]
    [InlineData(InputAxes.Fire1, BindingSlot.Key, Key.Escape, "ESC is kept for the menus")]
    [InlineData(InputAxes.Nitro, BindingSlot.AltKey, Key.Enter, "ENTER is kept for the menus")]
    [InlineData(InputAxes.Pause, BindingSlot.Key, Key.Backspace, "BACKSPACE is kept for the menus")]
    [InlineData(InputAxes.Pause, BindingSlot.Key, Key.None, "No key given")]
    public void ATakenOrMenuKeyIsRefusedAndChangesNothing(string action, BindingSlot slot, Key key, string refusal)
    {
        var b = new InputBindings();
        var binding = Of(b, action);
        // Both slots are kept for comparison, because a refused key must not disturb the slot it
        // was not meant for.
        var (was, wasAlt) = (binding.Key, binding.AltKey);
        Assert.Equal(refusal, b.Rebind(binding, slot, key));
        Assert.Equal((was, wasAlt), (binding.Key, binding.AltKey));
        Assert.Null(b.FirstClash());
    }

    /// <summary>
    /// A trigger takes part in the clash check like any other pad button.
    /// </summary>
    [Theory]
    [InlineData(InputAxes.Handbrake, GamepadButton.West, "X is already NITRO")]
    [InlineData(InputAxes.Nitro, GamepadButton.East, "B is kept for the menus")]
    [InlineData(InputAxes.Pause, GamepadButton.LeftTrigger, "LT is already BRAKE / REVERSE")]
    public void ATakenOrMenuPadButtonIsRefused(string action, GamepadButton button, string refusal)
    {
        var b = new InputBindings();
        var binding = Of(b, action);
        var was = binding.Pad;
        Assert.Equal(refusal, b.Rebind(binding, button));
        Assert.Equal(was, binding.Pad);
    }

    [Fact]
    public void BackspaceEmptiesTheSecondKeyAndFreesItForAnotherAction()
    {
        var b = new InputBindings();
        var left = Of(b, InputAxes.SteerLeft);
        // In the second slot Backspace stands for no key, whereas the main slot refuses it as a
        // menu key.
        Assert.Null(b.Rebind(left, BindingSlot.AltKey, Key.Backspace));
        Assert.Equal(Key.None, left.AltKey);
        // A was the default second key of SteerLeft, so Fire1 can take it only because that slot
        // was emptied.
        Assert.Null(b.Rebind(Of(b, InputAxes.Fire1), BindingSlot.Key, Key.A));
        Assert.Equal(Key.A, Of(b, InputAxes.Fire1).Key);
    }

    [Fact]
    public void SavedBindingsComeBackInAFreshTable()
    {
        var store = new MemoryProfileStore();
        var log = new Log(capture: true);
        var b = new InputBindings();
        b.Rebind(Of(b, InputAxes.SteerLeft), BindingSlot.Key, Key.J);
        // Emptying a slot has to be stored as well, or the load would bring its default A back.
        b.Rebind(Of(b, InputAxes.SteerLeft), BindingSlot.AltKey, Key.Backspace);
        b.Rebind(Of(b, InputAxes.Gearbox), GamepadButton.RightStick);
        foreach (var a in b.Actions) BindingStore.Save(a, store, P);

        var loaded = new InputBindings();
        BindingStore.Load(loaded, store, P, log);
        Assert.Equal(b.Actions.Select(a => (a.Key, a.AltKey, a.Pad)), loaded.Actions.Select(a => (a.Key, a.AltKey, a.Pad)));
        Assert.Equal(Key.J, Of(loaded, InputAxes.SteerLeft).Key);
        Assert.Equal(Key.None, Of(loaded, InputAxes.SteerLeft).AltKey);
        Assert.Equal(GamepadButton.RightStick, Of(loaded, InputAxes.Gearbox).Pad);
        // The emptied second key must load without a warning, unlike "None" stored for a main key
        // or a pad button.
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The "7" row matters because Enum.TryParse accepts numbers, so a parse alone would let it
    /// through as a key. "None" is refused for the main key and the pad, since only the second key
    /// may be empty.
    /// </summary>
    [Theory]
    [InlineData("SteerLeft_Key", "")]
    [InlineData("SteerLeft_Key", "Banana")]
    [InlineData("SteerLeft_Key", "None")]
    [InlineData("SteerLeft_Key", "7")]
    [InlineData("SteerLeft_AltKey", "  ")]
    [InlineData("SteerLeft_Pad", "Trigger")]
    [InlineData("SteerLeft_Pad", "None")]
    public void AHostileStoredBindingFallsBackToTheDefaultWithAWarning(string slot, string stored)
    {
        var store = new MemoryProfileStore();
        var log = new Log(capture: true);
        // A sound entry beside the bad one: it must still load, so a bad entry costs only its own
        // slot.
        store.SetString(P + "Bind_SteerRight_Key", "L");
        store.SetString(P + "Bind_" + slot, stored);
        var b = new InputBindings();
        BindingStore.Load(b, store, P, log);
        var left = Of(b, InputAxes.SteerLeft);
        Assert.Equal((Key.Left, Key.A, GamepadButton.DPadLeft), (left.Key, left.AltKey, left.Pad));
        Assert.Equal(Key.L, Of(b, InputAxes.SteerRight).Key);
        // Exactly one warning is expected, and it has to name the stored entry.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(P + "Bind_" + slot, warning.Message);
    }

    [Fact]
    public void AStoredValueOfAnotherTypeIsHostileToo()
    {
        var store = new MemoryProfileStore();
        var log = new Log(capture: true);
        // An int is stored where the load expects a string; it is not converted to a key, and
        // Nitro keeps its default.
        store.SetInt(P + "Bind_Nitro_Key", 3);
        var b = new InputBindings();
        BindingStore.Load(b, store, P, log);
        Assert.Equal(Key.N, Of(b, InputAxes.Nitro).Key);
        Assert.True(log.Contains("Bind_Nitro_Key"));
    }

    /// <summary>
    /// These values are all readable names, but they break the rules of the table: D is already the
    /// default of SteerRight, and Escape and East are kept for the menus.
    /// </summary>
    [Theory]
    [InlineData("Bind_SteerLeft_Key", "D")]
    [InlineData("Bind_Fire1_Key", "Escape")]
    [InlineData("Bind_Nitro_Pad", "East")]
    [InlineData("Bind_Pause_Pad", "South")]
    public void AStoredTableThatBindsAKeyTwiceOrOnTheMenusGivesTheDefaults(string key, string stored)
    {
        var store = new MemoryProfileStore();
        var log = new Log(capture: true);
        // This entry is sound on its own, yet it is given up too: a clash sends the whole table
        // back to its defaults, not just the entries involved.
        store.SetString(P + "Bind_Gearbox_Key", "T");
        store.SetString(P + key, stored);
        var b = new InputBindings();
        BindingStore.Load(b, store, P, log);
        Assert.All(b.Actions, a => Assert.Equal((a.DefaultKey, a.DefaultAltKey, a.DefaultPad), (a.Key, a.AltKey, a.Pad)));
        Assert.True(log.Contains("using the default controls"));
    }

    [Fact]
    public void ResetRestoresTheDefaultsAndForgetsTheStoredOnes()
    {
        var store = new MemoryProfileStore();
        var b = new InputBindings();
        var fire = Of(b, InputAxes.Fire1);
        b.Rebind(fire, BindingSlot.Key, Key.K);
        BindingStore.Save(fire, store, P);
        // Shares the prefix but is no binding, so it shows that Reset removes the binding entries
        // only.
        store.SetString(P + "Other", "kept");
        BindingStore.Reset(b, store, P);
        Assert.Equal(Key.F, fire.Key);
        Assert.Equal([P + "Other"], store.Entries().Select(e => e.Key));
        // A fresh table shows that K is gone from the store as well, not only from the table that
        // was reset.
        var loaded = new InputBindings();
        BindingStore.Load(loaded, store, P, new Log());
        Assert.Equal(Key.F, Of(loaded, InputAxes.Fire1).Key);
    }

    [Fact]
    public void ACapturedKeyIsHiddenFromTheMenusForThatFrame()
    {
        var input = new InputState();
        input.BeginCapture();
        // A frame without a press leaves the capture open.
        Frame(input);
        Assert.True(input.Capturing);
        input.PressKey(Key.Enter);
        input.BeginFrame();
        Assert.False(input.Capturing);
        Assert.Equal(Key.Enter, input.CapturedKey);
        Assert.Null(input.CapturedPad);
        // The press that ends the capture must not count as Submit too, or choosing Enter would
        // also work the menu. The same key pressed for the next frame counts again.
        Assert.False(input.GetButtonDown(InputAxes.Submit));
        input.PressKey(Key.Enter);
        input.BeginFrame();
        Assert.True(input.GetButtonDown(InputAxes.Submit));
    }

    [Fact]
    public void APadButtonIsCapturedWhenNoKeyGoesDown()
    {
        var input = new InputState();
        input.BeginCapture();
        input.SetGamepadButton(GamepadButton.North, true);
        input.BeginFrame();
        // When a pad button ends the capture, CapturedKey reads None; when a key does, CapturedPad
        // is null.
        Assert.Equal(Key.None, input.CapturedKey);
        Assert.Equal(GamepadButton.North, input.CapturedPad);
        Assert.False(input.GetButtonDown(InputAxes.NextCamera));
    }

    /// <summary>
    /// A flick needs an axis to cross half way since the frame before: 0 to 0.8 gives 1, but 0.8 to
    /// 0.9 was already past it and gives 0. A y held at 0.6 adds nothing to the new flick in x.
    /// With 0.4 on both axes the push is about 0.57 long and still gives none, so length alone does
    /// not count.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.8f, 0f, 1f, 0f)]
    [InlineData(0.8f, 0f, 0.9f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0.2f, -0.9f, 0f, -1f)]
    [InlineData(0f, 0.6f, -0.7f, 0.6f, -1f, 0f)]
    [InlineData(0f, 0f, 0.4f, 0.4f, 0f, 0f)]
    public void TheStickFlicksOnceWhenPushedPastHalfWay(float wasX, float wasY, float nowX, float nowY, float flickX, float flickY)
    {
        var input = new InputState();
        // The first frame only sets the earlier position that the second is measured against.
        input.SetGamepad(new Vector2(wasX, wasY), 0f, 0f);
        input.BeginFrame();
        input.SetGamepad(new Vector2(nowX, nowY), 0f, 0f);
        input.BeginFrame();
        Assert.Equal(new Vector2(flickX, flickY), input.StickFlick);
    }

    [Theory]
    [InlineData(GamepadButton.Start, InputAxes.Cancel)]
    [InlineData(GamepadButton.East, InputAxes.Pause)]
    [InlineData(GamepadButton.South, InputAxes.Cancel)]
    public void APadButtonDoesNotReachAnotherActionsButton(GamepadButton pad, string button)
    {
        var input = new InputState();
        input.SetGamepadButton(pad, true);
        input.BeginFrame();
        Assert.False(input.GetButtonDown(button));
    }
}
