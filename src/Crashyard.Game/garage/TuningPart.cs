/*
 * Keeps one vehicle's tuning slots in step with the saved profile. Each slot registers itself with
 * the controller on the vehicle's root, then restores its saved alternative and colour. Browsing
 * changes only the active index and part, while the old pair holds what is owned, so a cancel can
 * return to it. TuningHandler drives the browsing, takes the payment and writes the purchase to
 * the profile before calling Keep.
 */
using Crashyard.Engine;
using Crashyard.Game.Foundation;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Garage;

/// <summary>
/// A tuning slot: its children are the alternatives. It shows one alternative (browsing) and owns one
/// (stored); <see cref="SlotCycle.None"/> marks nothing fitted.
/// </summary>
public sealed class TuningPart : Behaviour
{
    public bool isBig;
    public bool firstPartEnabled;
    public List<SceneObject> parts = new();
    public int activePartIndex = SlotCycle.None;
    public SceneObject? currentActivePart;
    public int oldActivePartIndex = SlotCycle.None;
    public SceneObject? oldActivePart;
    /// <summary>
    /// Price of any change in this slot, whichever alternative is shown; TuningHandler reads it for
    /// the label and the payment.
    /// </summary>
    public int partChangePrice;

    private string Prefix => MenuServices.Prefix(Runtime);

    private int VehicleIndex => Paint.VehicleIndex(Runtime, isBig);

    /// <summary>
    /// The object's name is part of the key, so renaming a slot loses its saved choice.
    /// BuySelectedPart builds its key from its own selectedCarIndex, which has to equal
    /// VehicleIndex for a purchase to be read back here.
    /// </summary>
    private string OwnedKey => Prefix + ProfileKeys.CarPart(VehicleIndex, Name);

    protected override void Start()
    {
        // Reaches TuningController.AddPart by its name as text, so renaming that method breaks
        // registration without a compile error.
        Owner.Root.SendMessage("AddPart", this);
        if (isBig)
        {
            ApplyColorValues();
            return;
        }
        int stored = Runtime.Profile.HasKey(OwnedKey) ? Runtime.Profile.GetInt(OwnedKey) : SlotCycle.None;
        // The saved number is a child's position, so reordering the children changes which part a
        // saved profile means.
        parts = Owner.Children.ToList();
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].SetActive(false);
            // With 2 stored, only child 2 is shown; with no key, stored is 999 and child 0 appears
            // only if firstPartEnabled is set.
            if (i == stored) Show(i);
            else if (i == 0 && firstPartEnabled && stored == SlotCycle.None) Show(0);
        }
        CheckPrefs();
        if (oldActivePartIndex >= 0 && oldActivePartIndex < parts.Count) parts[oldActivePartIndex].SetActive(true);
        ApplyColorValues();
    }

    /// <summary>Reads the owned alternative back; a stored index beyond the slot counts as nothing stored.</summary>
    public void CheckPrefs()
    {
        if (Runtime.Profile.HasKey(OwnedKey))
        {
            int stored = Runtime.Profile.GetInt(OwnedKey);
            if (stored < 0 || stored >= parts.Count)
            {
                Log.Warning($"Tuning slot {Name} has no alternative {stored}; keeping the default.");
            }
            else
            {
                oldActivePartIndex = activePartIndex = stored;
                oldActivePart = currentActivePart = parts[stored];
                // Hiding child 0 has to come first, since stored may itself be 0.
                if (parts.Count > 0) parts[0].SetActive(false);
                parts[stored].SetActive(true);
                return;
            }
        }
        oldActivePartIndex = activePartIndex;
        oldActivePart = currentActivePart;
        if (parts.Count > 0) parts[0].SetActive(false);
        currentActivePart?.SetActive(true);
    }

    /// <summary>
    /// With three parts, 2 wraps to 0 and None goes to 0; an empty slot stays at None.
    /// </summary>
    public void NextPart() => ShowOnly(SlotCycle.Next(activePartIndex, parts.Count));

    public void PrevPart() => ShowOnly(SlotCycle.Previous(activePartIndex, parts.Count));

    /// <summary>Cancels browsing: the owned alternative is shown again.</summary>
    public void NoPartChange()
    {
        currentActivePart = oldActivePart;
        activePartIndex = oldActivePartIndex;
        foreach (var p in parts) p.SetActive(false);
        if (activePartIndex != SlotCycle.None && activePartIndex < parts.Count) parts[activePartIndex].SetActive(true);
        for (int i = 0; i < parts.Count; i++)
        {
            if (i == 0 && firstPartEnabled) parts[0].SetActive(true);
            if (parts[i].ActiveSelf)
            {
                currentActivePart = parts[i];
                activePartIndex = i;
            }
        }
    }

    /// <summary>Makes the shown alternative the owned one.</summary>
    public void Keep()
    {
        // Updates memory only; the caller has already saved the index.
        oldActivePartIndex = activePartIndex;
        oldActivePart = currentActivePart;
    }

    public void ApplyColorValues()
    {
        var key = Prefix + GarageKeys.PartColor(isBig, VehicleIndex, Name);
        var color = ColorString.Parse(Runtime.Profile.GetString(key));
        if (color == null) return;
        Paint.Apply(Owner.Descendants().SelectMany(d => d.GetComponents<MeshRenderer>()), color.Value, Paint.Shader(Runtime));
    }

    /// <summary>
    /// Leaves the owned pair alone, so NoPartChange can still undo it. An index outside the list,
    /// such as None, hides every part and clears the current one.
    /// </summary>
    private void ShowOnly(int index)
    {
        foreach (var p in parts) p.SetActive(false);
        activePartIndex = index;
        currentActivePart = index >= 0 && index < parts.Count ? parts[index] : null;
        currentActivePart?.SetActive(true);
    }

    private void Show(int i)
    {
        parts[i].SetActive(true);
        currentActivePart = parts[i];
        activePartIndex = i;
    }
}

/// <summary>On a vehicle's root: its tuning slots, four display stats and its body colour.</summary>
public sealed class TuningController : Behaviour
{
    public bool isBig;
    public List<TuningPart> tp = new();
    public int partCount;
    public int speed, acc, hand, nitro;

    public void AddPart(TuningPart part)
    {
        // A repeated registration is ignored, so partCount is not raised twice for one slot.
        if (tp.Contains(part)) return;
        tp.Add(part);
        partCount++;
    }

    protected override void Start()
    {
        // Hands this vehicle to the tuning screen, which then searches this controller's slots by
        // name.
        FindFirst<TuningHandler>(true)?.setCarObject(Owner);
        ApplyColorValues();
    }

    public void ApplyColorValues()
    {
        var key = MenuServices.Prefix(Runtime) + GarageKeys.BodyColor(isBig, Paint.VehicleIndex(Runtime, isBig));
        var color = ColorString.Parse(Runtime.Profile.GetString(key));
        if (color != null) Paint.Bodies(Runtime, color.Value, Owner);
    }
}
