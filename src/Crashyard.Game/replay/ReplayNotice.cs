using System.Numerics;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Replay;

/// <summary>A line over everything, the end screens too, saying why a replay cannot be played; it goes after a few seconds.</summary>
public sealed class ReplayNotice : Behaviour
{
    public const float ShowSeconds = 5f;

    private Text? label;
    private float left;

    public string Message => label?.Value ?? "";

    /// <summary>Shows <paramref name="message"/> in the running scene, reusing its notice if it has one.</summary>
    public static ReplayNotice Show(GameRuntime runtime, string message)
    {
        var notice = runtime.FindFirst<ReplayNotice>(includeInactive: true) ?? Build(runtime.Scenes.Active);
        notice.label!.Value = message;
        notice.left = ShowSeconds;
        notice.Owner.SetActive(true);
        return notice;
    }

    private static ReplayNotice Build(Scene scene)
    {
        var canvas = scene.CreateObject("ReplayNotice");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 1100);
        canvas.AddComponent<UIRect>().Fill();
        var panel = scene.CreateObject("Panel", canvas);
        panel.AddComponent<UIRect>().At(new Vector2(0.5f, 1f), new Vector2(1100, 64), new Vector2(0, -24));
        panel.AddComponent<Image>(i => { i.Color = Color.FromHex("#8E2B2B").WithAlpha(0.95f); i.CornerRadius = 14; i.RaycastTarget = false; });
        var text = scene.CreateObject("Text", panel);
        text.AddComponent<UIRect>().Fill(8f);
        var notice = canvas.AddComponent<ReplayNotice>();
        notice.label = text.AddComponent<Text>(t => { t.FontSize = 22; t.Bold = true; t.Color = Color.FromHex("#F2F4F8"); });
        return notice;
    }

    // Real time: the end of a run may hold the game clock.
    protected override void Update()
    {
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) Owner.SetActive(false);
    }
}
