using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Garage;

/// <summary>
/// A bar showing a value from 0 to 1 that glides towards its target, coloured along a gradient, with
/// optional percent and ratio captions. It can follow a slider, so screens set the slider and the bar animates.
/// </summary>
public sealed class UIBarScript : Behaviour
{
    public enum Categories { increase = 0, decrease = 1, NA = 2 }

    public bool overrideExternal;
    public Image? filler;
    public Text? PercentTxt, RatioTxt;
    public float Value = 1f;
    public float NewValue = 0.5f;
    public Color lowColor = Color.FromHex("#E2553D"), highColor = Color.FromHex("#F5A623");
    public float Speed = 10f;
    public bool DisplayPercentTxt, DisplayRatioTxt;
    public bool StartAnimate;
    public Categories UpdateCategory = Categories.decrease;

    /// <summary>When set, the target follows this slider's normalised value.</summary>
    public Slider? source;

    public void UpdateValue(int hp, int maxHp)
    {
        if (RatioTxt != null) RatioTxt.Value = hp.ToString(CultureInfo.InvariantCulture) + "/" + maxHp.ToString(CultureInfo.InvariantCulture);
        StartAnimate = true;
        NewValue = maxHp == 0 ? 0f : hp / (float)maxHp;
    }

    public void UpdateValue(float percent)
    {
        DisplayRatioTxt = false;
        StartAnimate = true;
        NewValue = percent;
    }

    /// <summary>Whole percents compared with halves to even: values closer than 0.005 count as equal.</summary>
    public static Categories Category(float value, float target)
    {
        double a = Math.Round(value * 100.0, MidpointRounding.ToEven), b = Math.Round(target * 100.0, MidpointRounding.ToEven);
        return a == b ? Categories.NA : a > b ? Categories.decrease : Categories.increase;
    }

    protected override void Update()
    {
        if (source != null && MathF.Abs(source.Normalized - NewValue) > 1e-5f) UpdateValue(source.Normalized);
        UpdateCategory = Category(Value, NewValue);
        Value += (NewValue - Value) * Math.Clamp(Speed * Time.DeltaTime, 0f, 1f);
        Value = Math.Clamp(Value, 0f, 1f);
        if (filler != null)
        {
            filler.FillAmount = Value;
            filler.Color = Color.Lerp(lowColor, highColor, Value);
        }
        StartAnimate = false;
        PercentTxt?.Owner.SetActive(DisplayPercentTxt);
        RatioTxt?.Owner.SetActive(DisplayRatioTxt);
        if (!overrideExternal && PercentTxt != null)
            PercentTxt.Value = Math.Round(Value * 1000.0, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
    }
}
