/*
 * Builds the objective marker as a small node tree under the HUD: a square centred on it, with an
 * arrow image slightly above the middle and an empty text label below. The Viewport component
 * added last is handed the HUD's rect, the arrow's rect, the label and the ArrowPointer, so the
 * children must exist before it.
 */
using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Race;
using Crashyard.Game.UI.Hud;

namespace Crashyard.Content.Levels.Loading;

/// <summary>The HUD marker over what the arrow above the car points at, with its distance under it.</summary>
public static class ObjectiveMarkerHud
{
    public static Viewport Build(Scene scene, SceneObject hud, ArrowPointer objective)
    {
        var marker = MenuKit.Node(scene, "ObjectiveMarker", hud, r => r.At(new Vector2(0.5f, 0.5f), new Vector2(64f, 64f)));
        var arrow = MenuKit.Node(scene, "Arrow", marker, r => r.At(new Vector2(0.5f, 0.5f), new Vector2(44f, 44f), new Vector2(0f, 8f)));
        arrow.AddComponent<Image>(i =>
        {
            i.Sprite = "arrow_up";
            i.Color = LevelLoader.GateDue;
            // Keeps the arrow out of UI raycasts, so it takes no pointer hits.
            i.RaycastTarget = false;
        });
        var distance = MenuKit.Label(scene, "Distance", marker, "", new Vector2(0.5f, 0.5f), new Vector2(120f, 26f), new Vector2(0f, -24f), 20,
            bold: true, color: MenuKit.TextColor);
        return marker.AddComponent<Viewport>(v =>
        {
            v.wsRT = hud.GetComponent<UIRect>();
            v.objective = objective;
            v.arrow = arrow.GetComponent<UIRect>();
            v.distanceLabel = distance;
        });
    }
}
