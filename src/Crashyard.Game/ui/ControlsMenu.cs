using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Ui;

/// <summary>
/// The controls screen: each action's key, second key and pad button as buttons. Pressing one waits for the
/// new key or pad button; a taken or menu key is refused with a line saying why, anything else is bound and
/// saved in the profile at once. Esc or the pad's B gives up the wait.
/// </summary>
public sealed class ControlsMenu : Behaviour
{
    public const string Waiting = "...";

    /// <summary>One button of the table: the action and slot it shows and changes.</summary>
    public sealed class Cell(ActionBinding binding, BindingSlot slot, Text label)
    {
        public ActionBinding Binding { get; } = binding;
        public BindingSlot Slot { get; } = slot;
        public Text Label { get; } = label;
    }

    public readonly List<Cell> cells = new();
    public Text? message;
    public Text? padStatus;

    private Cell? listening;

    public Cell? Listening => listening;

    public void Listen(Cell cell)
    {
        listening = cell;
        Input.BeginCapture();
        Say(cell.Slot switch
        {
            BindingSlot.Pad => $"Press a pad button for {cell.Binding.Caption} (B cancels)",
            BindingSlot.AltKey => $"Press a key for {cell.Binding.Caption} (Esc cancels, Backspace clears)",
            _ => $"Press a key for {cell.Binding.Caption} (Esc cancels)",
        });
    }

    public void ResetToDefaults()
    {
        StopListening();
        BindingStore.Reset(Input.Bindings, Runtime.Profile, PlayerProfile.Of(Runtime).Prefix);
        Log.Info("Controls reset to the defaults");
        Say("All controls are back to the defaults");
    }

    protected override void OnEnable() => Say("Select a control, then press the new key or pad button");

    protected override void OnDisable() => StopListening();

    protected override void Update()
    {
        if (listening != null && !Input.Capturing) Take(listening, Input.CapturedKey, Input.CapturedPad);
        foreach (var cell in cells)
            cell.Label.Value = cell == listening ? Waiting : Shown(cell);
        if (padStatus != null) padStatus.Value = Input.GamepadName is { } pad ? "GAMEPAD: " + pad.ToUpperInvariant() : "NO GAMEPAD CONNECTED";
    }

    private void Take(Cell cell, Key key, GamepadButton? pad)
    {
        if (key == Key.Escape || pad == InputBindings.ReservedPad)
        {
            listening = null;
            Say($"{cell.Binding.Caption} unchanged");
            return;
        }
        bool wantsPad = cell.Slot == BindingSlot.Pad;
        if (wantsPad != (pad != null))
        {
            // The other device answered: keep waiting for the one this column binds.
            Input.BeginCapture();
            Say(wantsPad ? "That column takes a pad button" : "That column takes a key");
            return;
        }
        listening = null;
        var bindings = Input.Bindings;
        string? refusal = pad is { } button ? bindings.Rebind(cell.Binding, button) : bindings.Rebind(cell.Binding, cell.Slot, key);
        if (refusal != null)
        {
            Log.Info($"Control refused: {refusal}");
            Say(refusal);
            return;
        }
        BindingStore.Save(cell.Binding, Runtime.Profile, PlayerProfile.Of(Runtime).Prefix);
        Say($"{cell.Binding.Caption}: {Shown(cell)}");
    }

    private void StopListening()
    {
        if (listening == null) return;
        listening = null;
        Input.EndCapture();
    }

    private static string Shown(Cell cell) => cell.Slot switch
    {
        BindingSlot.Key => InputBindings.KeyName(cell.Binding.Key),
        BindingSlot.AltKey => InputBindings.KeyName(cell.Binding.AltKey),
        _ => InputBindings.PadName(cell.Binding.Pad),
    };

    private void Say(string line)
    {
        if (message != null) message.Value = line;
    }
}
