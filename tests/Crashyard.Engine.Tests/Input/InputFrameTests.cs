/*
 * Compares input states through one text of what a reader can query, so a single assertion covers
 * keys, pointer, scroll and pad. One test copies the pending input of a state, puts it into a
 * second state and starts a frame on both. The other takes the carry of one state, restores it
 * into a state with a different past and checks that presses and overrides follow the restored
 * one. Order matters: the pending input is copied before BeginFrame, the carry is taken after it.
 */
using System.Numerics;

namespace Crashyard.Engine.Tests.Input;

/// <summary>A frame's host input copied and fed back reads the same as the host's own, and the carry between frames restores.</summary>
public class InputFrameTests
{
    /// <summary>What a frame's readers see, for comparing two inputs.</summary>
    private static string Seen(InputState i) =>
        string.Join(",", Enum.GetValues<Key>().Select(k => $"{(i.GetKey(k) ? 1 : 0)}{(i.GetKeyDown(k) ? 1 : 0)}{(i.GetKeyUp(k) ? 1 : 0)}"))
        + $"|{i.PointerPosition}|{i.PointerHeld}{i.PointerPressed}{i.PointerReleased}|{i.Scroll}|{i.GamepadLeftStick}|{i.GamepadRightStick}|{i.StickFlick}|{i.GamepadLeftTrigger}|{i.GamepadRightTrigger}"
        + "|" + string.Join(",", Enum.GetValues<GamepadButton>().Select(b => $"{(i.GetPadButton(b) ? 1 : 0)}{(i.GetPadButtonDown(b) ? 1 : 0)}"));

    /// <summary>
    /// The text names the row when a test fails. In the rows let go before the frame the key or
    /// pointer is no longer held, so a copy of the held state alone would lose the press.
    /// </summary>
    public static TheoryData<string, Action<InputState>> HostInputs() => new()
    {
        { "nothing", _ => { } },
        { "a held key", i => i.SetKey(Key.Up, true) },
        { "a tap let go before the frame", i => i.PressKey(Key.Enter) },
        { "a click let go before the frame", i => { i.PressPointer(new Vector2(10, 20)); i.SetPointer(new Vector2(300, 200), false); } },
        { "a held pointer", i => i.SetPointer(new Vector2(640, 360), true) },
        { "scroll", i => i.AddScroll(-2f) },
        { "the pad", i => { i.SetGamepad(new Vector2(0.5f, -0.25f), 0.1f, 0.9f); i.SetGamepadRightStick(new Vector2(-1f, 0.5f)); i.SetGamepadButton(GamepadButton.South, true); i.PressGamepadButton(GamepadButton.North); } },
    };

    [Theory]
    [MemberData(nameof(HostInputs))]
    public void AFrameFedBackFromItsCopyReadsAsTheHostsOwn(string what, Action<InputState> host)
    {
        var original = new InputState();
        var replayed = new InputState();
        // Two frames: the second sees releases of what the first held.
        foreach (var set in new[] { host, _ => { } })
        {
            set(original);
            var copy = new InputFrame();
            original.CopyPendingTo(copy);
            // Whatever the live host set is replaced.
            replayed.SetKey(Key.Q, true);
            // A held Q and a tapped W must both disappear; the original never has them, so either
            // one left over would make the texts differ.
            replayed.PressKey(Key.W);
            replayed.ReplacePending(copy);
            original.BeginFrame();
            replayed.BeginFrame();
            // Assert.True is used for its message, which tells which host input failed.
            Assert.True(Seen(original) == Seen(replayed), what);
        }
    }

    [Fact]
    public void TheCarryRestoredMakesTheNextFrameTellPressesAsBefore()
    {
        var before = new InputState();
        before.SetKey(Key.Up, true);
        before.SetPointer(new Vector2(5, 5), true);
        // The overrides are set on this state only, so the other can read them later only through
        // the carry.
        before.OverrideAxis(InputAxes.Vertical, 0.5f);
        before.OverrideButton(InputAxes.Nitro, true);
        before.BeginFrame();
        var carry = before.Carry();

        var other = new InputState();
        other.SetKey(Key.Left, true);
        // Gives the second state a past of its own, with Left down, which Restore has to replace.
        other.BeginFrame();
        other.Restore(carry);
        // The host reports Up and the pointer as held again; because the carry already holds them,
        // this must not read as a new press.
        other.SetKey(Key.Up, true);
        other.SetPointer(new Vector2(5, 5), true);
        other.BeginFrame();

        Assert.False(other.GetKeyDown(Key.Up), "Up was held already");
        Assert.False(other.GetKeyUp(Key.Left), "Left was never held in the restored carry");
        Assert.False(other.PointerPressed);
        Assert.Equal(0.5f, other.GetAxis(InputAxes.Vertical));
        Assert.True(other.GetButton(InputAxes.Nitro));
    }
}
