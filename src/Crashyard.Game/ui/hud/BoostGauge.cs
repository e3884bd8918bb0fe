/*
 * Polls the player's handler each frame and copies its boost share and burning state to the bar
 * and caption.
 */
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;
using Crashyard.Game.Vehicle.Player;

namespace Crashyard.Game.UI.Hud;

/// <summary>The HUD's nitro gauge: the player's reserve on a bar, its caption lit while the nitro burns.</summary>
public sealed class BoostGauge : Behaviour
{
    public Slider? slider;
    public Text? caption;
    public Color idleColor = Color.White, litColor = Color.White;

    private SceneObject? player;
    private PlayerHandler? handler;

    protected override void Update()
    {
        var current = GameManager.I?.playerObject ?? FindWithTag(Tags.Player);
        // The component lookup runs only when the player object changes, so a respawned or swapped
        // car is picked up without a search each frame.
        if (current != player)
        {
            player = current;
            handler = current?.GetComponent<PlayerHandler>();
        }
        // Without a handler the bar and caption keep their last state.
        if (handler == null || slider == null) return;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(handler.Boost.Share);
        if (caption != null) caption.Color = handler.Boosting ? litColor : idleColor;
    }
}
