using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Ui;

/// <summary>The loading splash: the bar fills in eight seconds and the text shows the percentage.</summary>
public sealed class SplashUI : Behaviour
{
    public Slider? slider;
    public Text? Text;
    public float valueFill;
    private int shownPercent = -1;

    // The list beneath stays open while the level loads; no card there keeps the keyboard focus.
    protected override void OnEnable() => UIEventSystem.Install(Runtime).Focus(null);

    protected override void Update()
    {
        valueFill += Time.DeltaTime * 0.125f;
        slider?.SetValueWithoutNotify(valueFill);
        int percent = (int)(valueFill * 100f);
        // The text is rebuilt only when the number changes, not every frame.
        if (Text == null || percent == shownPercent) return;
        shownPercent = percent;
        Text.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}

/// <summary>A full-screen colour that fades out to opaque, survives the scene change, then fades in and removes itself.</summary>
public sealed class Fader : Behaviour
{
    public Color fadeColor = Color.Black;
    public float fadeDamp = 4f;
    public string fadeScene = "";
    public float alpha;
    public bool isFadeIn;
    public bool start;
    public Image? image;

    /// <summary>Starts a fade to <paramref name="color"/>; the scene name is kept, the caller loads it.</summary>
    public static Fader Initiate(GameRuntime runtime, string scene, Color color, float damp)
    {
        var canvasObject = runtime.CreateObject("Fader");
        canvasObject.AddComponent(new Canvas { SortOrder = 1000 });
        canvasObject.AddComponent<UIRect>().Fill();
        var fader = canvasObject.AddComponent<Fader>(f =>
        {
            f.fadeColor = color;
            f.fadeDamp = damp;
            f.fadeScene = scene;
        });
        fader.image = canvasObject.AddComponent<Image>(i => i.RaycastTarget = false);
        fader.start = true;
        return fader;
    }

    protected override void OnEnable() => Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => isFadeIn = true;

    protected override void Update()
    {
        if (!start) return;
        float step = Math.Clamp(fadeDamp * Time.UnscaledDeltaTime, 0f, 1f);
        alpha = MathX.Lerp(alpha, isFadeIn ? 0f : 1f, step);
        if (!isFadeIn && alpha > 0.99f)
        {
            alpha = 1f;
            isFadeIn = true;
            Owner.DontDestroyOnLoad();
        }
        else if (isFadeIn && alpha < 0.01f)
        {
            alpha = 0f;
            Destroy(Owner);
        }
        if (image != null) image.Color = fadeColor.WithAlpha(alpha);
    }
}

/// <summary>Fades its group in over <see cref="fadeDuration"/> real seconds when it starts.</summary>
public sealed class FadeToBlack : Behaviour
{
    public float fadeDuration = 1f;
    public CanvasGroup? group;
    private float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        group ??= GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (group == null || group.Alpha >= 1f) return;
        elapsed += Time.UnscaledDeltaTime;
        group.Alpha = fadeDuration <= 0f ? 1f : Math.Clamp(elapsed / fadeDuration, 0f, 1f);
    }
}

/// <summary>Marks the quality button of the level in force.</summary>
public sealed class GraphicsIcon : Behaviour
{
    public int level;
    public Image? icon;
    public Color onColor = Color.FromHex("#F5A623").Scale(0.8f), offColor = Color.FromHex("#2E3648");

    protected override void Update()
    {
        var image = icon ?? GetComponent<Image>();
        if (image != null) image.Color = Runtime.QualityLevel == level ? onColor : offColor;
    }
}

/// <summary>Loads a scene, or opens a link, when clicked.</summary>
public sealed class OnClickLoadSomething : Behaviour
{
    public int ResourceTypeToLoad;
    public string ResourceToLoad = "";

    public void OnClick()
    {
        if (ResourceTypeToLoad == 0) Scenes.LoadScene(ResourceToLoad);
        else FindFirst<MenuHandlerMainMenu>(true)?.OpenURL(ResourceToLoad);
    }
}

/// <summary>Pulses its rectangle between two scales (call-to-action buttons).</summary>
public sealed class AnimationUICustom : Behaviour
{
    public UIRect? objTarget;
    public float speedScale = 0.25f;
    public float minScale = 0.96f, maxScale = 1.04f;
    public bool isScale = true;

    protected override void Update()
    {
        var target = objTarget ?? GetComponent<UIRect>();
        if (!isScale || target == null) return;
        float s = target.Scale + speedScale * Time.UnscaledDeltaTime;
        if (s > maxScale) { s = maxScale; speedScale = -speedScale; }
        else if (s < minScale) { s = minScale; speedScale = -speedScale; }
        target.Scale = s;
    }
}

/// <summary>The tank-run switch of the main menu, kept in the profile as "Yes" or absent.</summary>
public sealed class TankRunManager : Behaviour
{
    public bool isTankRunMode;

    public void SetTankRunMode(bool on)
    {
        isTankRunMode = on;
        ModeFlag.Store(Runtime, "tankRun", on);
    }
}

/// <summary>The mech switch of the main menu, kept in the profile as "Yes" or absent.</summary>
public sealed class MechModeManager : Behaviour
{
    public bool isMechMode;

    public void SetMechMode(bool on)
    {
        isMechMode = on;
        ModeFlag.Store(Runtime, "mechMode", on);
    }
}

internal static class ModeFlag
{
    /// <summary>On stores "Yes"; off removes the key rather than storing "No".</summary>
    public static void Store(GameRuntime runtime, string key, bool on)
    {
        string full = MenuServices.Prefix(runtime) + key;
        if (on) runtime.Profile.SetString(full, "Yes");
        else runtime.Profile.DeleteKey(full);
    }
}

/// <summary>Breaks a sentence into lines for labels, which do not wrap by themselves.</summary>
public static class TextLines
{
    /// <summary>Greedy word wrap at <paramref name="width"/> characters; a longer word keeps a line of its own.</summary>
    public static string Wrap(string text, int width)
    {
        if (width <= 0 || text.Length <= width) return text;
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join('\n', lines);
    }
}

/// <summary>
/// Gives keyboard focus to a screen's first pressable button among <see cref="candidates"/> each time the
/// screen opens, so Enter starts it without a Tab first.
/// </summary>
public sealed class FocusOnShow : Behaviour
{
    public List<Button> candidates = new();
    private bool pending;

    protected override void OnEnable() => pending = true;

    protected override void Update()
    {
        if (!pending) return;
        // Waits a frame so the list has locked its entries before one is picked.
        pending = false;
        var target = candidates.FirstOrDefault(b => b.IsActiveAndEnabled && b.Interactable);
        if (target != null) UIEventSystem.Install(Runtime).Focus(target);
    }
}

/// <summary>
/// Keeps keyboard focus and the mode carousel together: the centred card holds the focus when the screen
/// opens and after every step, and a card that takes the focus (arrow keys) comes to the centre.
/// </summary>
public sealed class CarouselFocus : Behaviour
{
    public InfiniteScroll? carousel;
    public List<Button> cards = new();
    private bool pending;

    protected override void Start()
    {
        if (carousel != null) carousel.CenterChanged += FocusCentre;
    }

    protected override void OnDestroy()
    {
        if (carousel != null) carousel.CenterChanged -= FocusCentre;
    }

    protected override void OnEnable() => pending = true;

    protected override void Update()
    {
        if (carousel == null) return;
        if (pending)
        {
            pending = false;
            FocusCentre(carousel.indexCenter);
            return;
        }
        var focused = UIEventSystem.Install(Runtime).FocusedButton;
        int k = focused == null ? -1 : cards.IndexOf(focused);
        if (k >= 0 && k != carousel.indexCenter) carousel.SetCenter(k);
    }

    private void FocusCentre(int index)
    {
        if (!Owner.ActiveInHierarchy || index < 0 || index >= cards.Count) return;
        UIEventSystem.Install(Runtime).Focus(cards[index]);
    }
}
