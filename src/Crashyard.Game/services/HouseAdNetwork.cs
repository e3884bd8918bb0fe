using Crashyard.Engine;

namespace Crashyard.Game.Services;

/// <summary>
/// The game's own advert network: it fills every unit id with one of the game's cars, modes or levels and
/// shows it full screen with a countdown, as a banner strip or as a native card. The adapters reach it as an
/// outside network: its answers come a moment later, on real time, so a paused game does not hold them.
/// </summary>
public sealed class HouseAdNetwork : Behaviour
{
    public float answerSeconds = 0.4f;
    public float interstitialSeconds = 5f;
    public float rewardedSeconds = 10f;
    public float appOpenSeconds = 4f;
    public float toastSeconds = 4f;
    public List<HouseAdvert> inventory = new();

    /// <summary>Whether a load finds an advert; an empty unit id or inventory never does.</summary>
    public Func<AdFormat, string, bool> fill = (_, _) => true;

    /// <summary>The time scale of a level while an advert has the screen: the game waits as under the pause menu.</summary>
    public const float FrozenTimeScale = 0.0001f;

    private readonly List<(float Due, Action Action)> pending = new();
    private float? resumeTimeScale;
    private int next;

    public ShowingAdvert? Showing { get; private set; }
    public HouseAdvert? Banner { get; private set; }
    public string Toast { get; private set; } = "";

    /// <summary>A second, smaller line under the toast (a notification's body); empty for a one-line toast.</summary>
    public string ToastDetail { get; private set; } = "";
    private float toastUntil;

    /// <summary>Runs an action after real seconds, the way a network's own thread answers.</summary>
    public void After(float seconds, Action action) => pending.Add((Time.UnscaledTime + seconds, action));

    public void Initialize(string appKey, Action<bool> done) => After(answerSeconds, () => done(true));

    public void Load(AdFormat format, string unitId, Action<HouseAdvert?> done) => After(answerSeconds, () =>
    {
        bool filled = unitId.Length > 0 && inventory.Count > 0 && fill(format, unitId);
        done(filled ? inventory[next++ % inventory.Count] : null);
    });

    /// <summary>Puts an advert on the screen; <paramref name="closed"/> hears whether it was watched to the end.</summary>
    public bool Show(AdFormat format, HouseAdvert advert, string placement, Action<bool> closed)
    {
        if (Showing != null) return false;
        float seconds = format switch { AdFormat.Rewarded => rewardedSeconds, AdFormat.AppOpen => appOpenSeconds, _ => interstitialSeconds };
        Showing = new ShowingAdvert(format, advert, placement, seconds, closed);
        // Nobody drives while an advert covers the level, so the level waits; the menus and the loader go on.
        if (Scenes.Active.BuildIndex > Levels.SceneNames.MainMenuIndex)
        {
            resumeTimeScale = Time.TimeScale;
            Time.TimeScale = FrozenTimeScale;
        }
        return true;
    }

    /// <summary>The close button. Closing early is allowed only where <see cref="ShowingAdvert.CanClose"/> says so.</summary>
    public void Close()
    {
        if (Showing is not { CanClose: true } shown) return;
        Showing = null;
        if (resumeTimeScale is { } scale && Time.TimeScale == FrozenTimeScale) Time.TimeScale = scale;
        resumeTimeScale = null;
        shown.Closed(shown.WatchedToEnd);
    }

    public void SetBanner(HouseAdvert? advert) => Banner = advert;

    public void ShowToast(string text, string detail = "")
    {
        Toast = text;
        ToastDetail = detail;
        toastUntil = Time.UnscaledTime + toastSeconds;
    }

    protected override void Update()
    {
        float now = Time.UnscaledTime;
        if (Showing is { } shown)
        {
            shown.Remaining = MathF.Max(0f, shown.Remaining - Time.UnscaledDeltaTime);
            // Nobody presses a button under the autopilot; it closes each advert at the first moment it may.
            if (shown.WatchedToEnd && Runtime.Setting("Autopilot", "") == "1") Close();
        }
        if (Toast.Length > 0 && now >= toastUntil) Toast = "";
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > now) continue;
            var action = pending[i].Action;
            pending.RemoveAt(i--);
            action();
        }
    }
}
