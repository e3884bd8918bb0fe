using System.Numerics;
using Crashyard.Content.Ui;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.UI.Hud;

namespace Crashyard.Content.Arena.Hud;

/// <summary>
/// The cracked-screen overlay over the HUD and under the level's screens: three growing crack pictures, a white
/// flash and the cracked glass left after it. The renderer draws the pictures by these sprite names.
/// </summary>
public static class ScreenCrackHud
{
    public const string CrackSprite = "crack_";
    public const string GlassSprite = "crack_glass";

    public static CrackEffectUI Build(Scene scene, SceneObject parent)
    {
        var canvas = MenuKit.Canvas(scene, "CrackCanvas", parent, 15);
        // The knock lands a little off the middle, where the eye is not already on the car.
        static Image Picture(Scene scene, SceneObject canvas, string name, string sprite) =>
            MenuKit.Node(scene, name, canvas, r => r.At(new Vector2(0.5f, 0.5f), new Vector2(900f, 900f), new Vector2(-220f, 90f)))
                .AddComponent<Image>(i =>
                {
                    i.Color = new Color(0.92f, 0.96f, 1f, 0.9f);
                    i.Sprite = sprite;
                    i.RaycastTarget = false;
                });
        var glass = Picture(scene, canvas, "Glass", GlassSprite);
        var cracks = new List<Image>();
        for (int i = 1; i <= 3; i++)
        {
            string n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            cracks.Add(Picture(scene, canvas, "Crack" + n, CrackSprite + n));
        }
        var flash = MenuKit.Node(scene, "Flash", canvas, r => r.Fill()).AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.45f);
            i.RaycastTarget = false;
        });
        return canvas.AddComponent<CrackEffectUI>(c =>
        {
            c.bg = glass;
            c.crackbg = GlassSprite;
            c.crack = cracks;
            c.effectcrack = flash;
        });
    }
}
