/*
 * Checks that the turret and gun actions have default keys, no pad button, and can be rebound,
 * saved and loaded like other actions. An action without a pad button holds GamepadButton.None,
 * which must never count as a shared button.
 */
namespace Crashyard.Engine.Tests.Input;

public class TankKeyBindingTests
{
    [Theory]
    [InlineData(InputAxes.TurretLeft, Key.Q)]
    [InlineData(InputAxes.TurretRight, Key.E)]
    [InlineData(InputAxes.GunUp, Key.X)]
    [InlineData(InputAxes.GunDown, Key.Z)]
    public void TheTurretAndGunKeysAreRebindableKeyboardActionsThatSurviveASave(string action, Key key)
    {
        var store = new MemoryProfileStore();
        // Captures entries so that a warning raised while loading can be found at the end.
        var log = new Log(capture: true);
        var input = new InputState();
        var binding = input.Bindings.Find(action)!;
        Assert.Equal(key, binding.Key);
        Assert.Equal(GamepadButton.None, binding.Pad);
        Assert.Null(input.Bindings.FirstClash());

        input.SetKey(key, true);
        input.BeginFrame();
        Assert.True(input.GetButton(action));

        // Moved to a free key and saved, it loads back as moved, still without a pad button and without a warning.
        Assert.Null(input.Bindings.Rebind(binding, BindingSlot.Key, Key.Alpha9));
        // Saves every action, under the prefix that Load is given below; the fresh bindings start
        // from the defaults, so Alpha9 can only come from the store.
        foreach (var a in input.Bindings.Actions) BindingStore.Save(a, store, "game_");
        var loaded = new InputBindings();
        BindingStore.Load(loaded, store, "game_", log);
        Assert.Equal(Key.Alpha9, loaded.Find(action)!.Key);
        Assert.Equal(GamepadButton.None, loaded.Find(action)!.Pad);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void ActionsWithoutAPadButtonNeverClashAndAPadButtonCanBeGivenToOne()
    {
        var bindings = new InputBindings();
        // Several actions hold None at once, yet it has no owner; otherwise they would clash with
        // each other.
        Assert.Null(bindings.PadOwner(GamepadButton.None));
        Assert.Null(bindings.Rebind(bindings.Find(InputAxes.TurretLeft)!, GamepadButton.DPadDown));
        Assert.Equal(InputAxes.TurretLeft, bindings.PadOwner(GamepadButton.DPadDown)!.Action);
        Assert.Null(bindings.FirstClash());
        Assert.Equal("-", InputBindings.PadName(GamepadButton.None));
    }
}
