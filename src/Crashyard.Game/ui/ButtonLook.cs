using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Ui;

/// <summary>Tints a button's image by its state: lighter on hover or focus, darker when pressed, faded when disabled.</summary>
public sealed class ButtonLook : Behaviour
{
    public Image? image;
    public Color normal = Color.Grey;

    protected override void LateUpdate()
    {
        var button = GetComponent<Button>();
        if (image == null || button == null) return;
        image.Color = !button.Interactable ? normal.Scale(0.6f).WithAlpha(normal.A * 0.6f)
            : button.State == ControlState.Pressed ? normal.Scale(0.75f)
            : button.State == ControlState.Hover || button.Focused ? Color.Lerp(normal, Color.White, 0.22f)
            : normal;
    }
}
