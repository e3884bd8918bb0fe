/*
 * Turns picker positions, slider moves and preset texts into one colour held as three bytes, and
 * carries that colour to the profile and the vehicle on display. Pointer and cursor moves go
 * through Compute, which converts HSV to bytes and raises onValueChanged. Presets go through
 * Normalise, which also yields the stored text; only they write to the profile. PickerHelper later
 * reads the colour back from the picker to repaint the body, so the bytes must be set before it is
 * called. IndexCarText is separate and only shows the dummy's stats.
 */
using System.Collections;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Garage;

/// <summary>
/// The paint picker: hue strip, saturation/value position, RGB sliders and preset buttons. Presets store the
/// colour for the chosen vehicle (or the selected tuning slot) and repaint the dummy.
/// </summary>
public sealed class HSVPicker : Behaviour
{
    public bool isBig;
    public byte r = 255, g = 255, b = 255;
    public Image? swatch;
    public Slider? sliderR, sliderG, sliderB;
    public Text? labelR, labelG, labelB;
    public float pointerPos;
    /// <summary>
    /// Saturation and value, both full at the start: moving the pointer to 0.5 then gives hue 180,
    /// which is 0,255,255.
    /// </summary>
    public float cursorX = 1f, cursorY = 1f;
    public bool dontAssignUpdate;
    public bool isChanging;
    public UIEvent<Color> onValueChanged { get; } = new();

    public Color currentColor => Color.FromBytes(r, g, b);

    private string Prefix => MenuServices.Prefix(Runtime);

    public Color MovePointer(float newPos, bool updateInputs = true)
    {
        pointerPos = Hsv.Position(newPos);
        return Compute(updateInputs);
    }

    public Color MoveCursor(float posX, float posY, bool updateInputs = true)
    {
        cursorX = Hsv.Position(posX);
        cursorY = Hsv.Position(posY);
        return Compute(updateInputs);
    }

    public Color PlaceCursor(float posX, float posY) => MoveCursor(posX, posY, true);

    public Color GetColor(float posX, float posY)
    {
        // The strip runs backwards: position 0.25 is hue 270, and both ends are red because
        // Hsv.ToRgb wraps 360 to 0. Positions are normalised here too, since callers may pass raw
        // ones: 1.25 becomes 0.25 and -0.2 becomes 0.
        var (cr, cg, cb) = Hsv.ToRgb(360f - 360f * pointerPos, Hsv.Position(posX), Hsv.Position(posY));
        return new Color(cr, cg, cb);
    }

    /// <summary>A preset ("255,128,0") for the whole body of the chosen vehicle.</summary>
    public void AssignColorValue(string rgb)
    {
        var stored = Normalise(rgb);
        if (stored == null) return;
        var profile = Runtime.Profile;
        // The key belongs to the vehicle chosen for play in the profile, not to the one being
        // browsed on the stand.
        string key = isBig
            ? GarageKeys.BodyColor(true, profile.GetInt(Prefix + ProfileKeys.CarBigIndex))
            : GarageKeys.BodyColor(false, profile.GetInt(Prefix + ProfileKeys.CarIndex));
        profile.SetString(Prefix + key, stored);
        // Normalise has already set the bytes that the helper will paint with.
        FindFirst<PickerHelper>(true)?.ChangeTarget();
    }

    /// <summary>A preset for the part in the tuning screen's selected slot.</summary>
    public void AssignColorValueTuning(string rgb)
    {
        var slot = FindFirst<TuningHandler>(true)?.selectedPart;
        // Runs before the slot is checked, so a valid preset updates the swatch and sliders even
        // when no slot is selected.
        var stored = Normalise(rgb);
        if (stored == null || slot == null) return;
        int car = Runtime.Profile.GetInt(Prefix + ProfileKeys.CarIndex);
        // Tuning paint is stored under small-car keys whatever isBig says, and before the slot is
        // told to apply its colours.
        Runtime.Profile.SetString(Prefix + GarageKeys.PartColor(false, car, slot.Name), stored);
        slot.ApplyColorValues();
    }

    public void UpdateColorValue(string channel)
    {
        // An unknown channel changes no byte. Pointer and cursor stay where they were, so the next
        // pointer or cursor move computes from them and replaces the slider colour.
        switch (channel)
        {
            case "r": r = SliderByte(sliderR); break;
            case "g": g = SliderByte(sliderG); break;
            case "b": b = SliderByte(sliderB); break;
        }
        UpdateInputs();
        if (swatch != null) swatch.Color = currentColor;
    }

    public void UpdateInputs()
    {
        // Set without notification, so that writing the sliders does not come back as a slider
        // change.
        sliderR?.SetValueWithoutNotify(r);
        sliderG?.SetValueWithoutNotify(g);
        sliderB?.SetValueWithoutNotify(b);
        if (labelR != null) labelR.Value = "R:" + CashText.Number(r);
        if (labelG != null) labelG.Value = "G:" + CashText.Number(g);
        if (labelB != null) labelB.Value = "B:" + CashText.Number(b);
    }

    public void AssignColor(Color color)
    {
        // Rounds to the nearest byte, halves to even: 0.5 gives 127.5 and so 128.
        r = Hsv.ToByte(color.R);
        g = Hsv.ToByte(color.G);
        b = Hsv.ToByte(color.B);
        if (swatch != null) swatch.Color = currentColor;
    }

    /// <summary>
    /// Sets the picker to a preset and returns its stored form, "255,128,0" becoming
    /// "1.000,0.502,0.000"; malformed text returns null and leaves the colour untouched.
    /// </summary>
    private string? Normalise(string rgb)
    {
        var bytes = ColorString.ParseBytes(rgb);
        if (bytes == null)
        {
            Log.Warning("Paint preset '" + rgb + "' is not three numbers 0..255; ignored.");
            return null;
        }
        // Cannot be null here, because it parses the same text that ParseBytes has just accepted.
        var stored = ColorString.FromBytesText(rgb)!;
        Log.Info("RGB normalized: " + stored + ", RGB raw: " + rgb);
        (r, g, b) = bytes.Value;
        if (swatch != null) swatch.Color = currentColor;
        UpdateInputs();
        return stored;
    }

    private Color Compute(bool updateInputs)
    {
        // Stops recursion when an onValueChanged listener moves the picker again: the inner call
        // keeps its new position but returns the colour already computed.
        if (isChanging) return currentColor;
        isChanging = true;
        AssignColor(GetColor(cursorX, cursorY));
        if (updateInputs)
        {
            UpdateInputs();
            onValueChanged.Invoke(currentColor);
        }
        isChanging = false;
        return currentColor;
    }

    /// <summary>
    /// Drops the fraction, 127.9 giving 127; a missing slider counts as 0.
    /// </summary>
    private static byte SliderByte(Slider? s) => s == null ? (byte)0 : (byte)Math.Clamp((int)s.Value, 0, 255);
}

/// <summary>Repaints the dummy's body with the picker's colour a moment after it changes.</summary>
public sealed class PickerHelper : Behaviour
{
    public HSVPicker? picker;

    public void ChangeTarget() => StartRoutine(PaintSoon());

    /// <summary>
    /// Same repaint as ChangeTarget: the colour comes from the picker, not from the profile.
    /// </summary>
    public void LoadColorsFromPrefs() => StartRoutine(PaintSoon());

    private IEnumerator PaintSoon()
    {
        yield return new WaitSeconds(0.1f);
        var p = picker ?? FindFirst<HSVPicker>(true);
        // The colour is read after the wait, so quick successive changes all paint the latest one.
        // Without a car on the stand, Paint.Bodies paints every tagged vehicle in the scene.
        if (p != null) Paint.Bodies(Runtime, p.currentColor, FindFirst<Showroom>(true)?.currentCar);
    }
}

/// <summary>Shows the four display stats of the dummy on the stand.</summary>
public sealed class IndexCarText : Behaviour
{
    public Text?[] texts = new Text?[4];

    protected override void Start() => Init();

    /// <summary>
    /// Call again after the dummy changes, as nothing here listens to Showroom.DummySpawned.
    /// Without a dummy or its TuningController each label shows 999.
    /// </summary>
    public void Init()
    {
        var tc = FindFirst<Showroom>(true)?.currentCar?.GetComponent<TuningController>();
        int[] values = tc == null ? [999, 999, 999, 999] : [tc.speed, tc.acc, tc.hand, tc.nitro];
        for (int i = 0; i < texts.Length && i < 4; i++)
            if (texts[i] != null) texts[i]!.Value = CashText.Number(values[i]);
    }
}
