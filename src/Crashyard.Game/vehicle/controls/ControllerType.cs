using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;

namespace Crashyard.Game.Vehicle.Controls;

/// <summary>
/// A menu button storing the player's steering preference, shared by every profile: the on-screen wheel
/// (0) or tilt (1). It lights while its own choice is the stored one; levels start with it.
/// </summary>
public sealed class ControllerType : Behaviour
{
    public enum controllerType { keypad, accelerometer }

    public controllerType _controllerType;
    public Color enabledColor = Color.FromHex("#F5A623").Scale(0.8f), defaultColor = Color.FromHex("#2E3648");
    public Image? sprite;

    /// <summary>The stored choice; anything but 0 or 1 (an edited or foreign profile) reads as the wheel, with a log line.</summary>
    public static controllerType Stored(GameRuntime runtime)
    {
        int value = runtime.Profile.GetInt(ProfileKeys.Shared.ControllerType, 0);
        if (value is 0 or 1) return (controllerType)value;
        runtime.Log.Warning($"Stored steering choice {value} is neither 0 nor 1; using the wheel");
        return controllerType.keypad;
    }

    protected override void Start() => sprite ??= GetComponent<Image>();

    public void Check()
    {
        bool tilt = _controllerType == controllerType.accelerometer;
        Runtime.Profile.SetInt(ProfileKeys.Shared.ControllerType, tilt ? 1 : 0);
        FindWithTag(Tags.Player)?.SendMessage(tilt ? "EnableAccelerometer" : "DisableAccelerometer");
    }

    protected override void Update()
    {
        if (sprite == null) return;
        sprite.Color = Runtime.Profile.GetInt(ProfileKeys.Shared.ControllerType, 0) == (int)_controllerType ? enabledColor : defaultColor;
    }
}
