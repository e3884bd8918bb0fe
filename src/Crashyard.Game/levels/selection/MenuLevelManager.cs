using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Ui;

namespace Crashyard.Game.Levels.Selection;

/// <summary>Which star picture an entry shows and whether it is locked.</summary>
public static class LevelEntryRules
{
    /// <summary>Entry 0 is always open; passing k levels opens entries 0 to k.</summary>
    public static bool IsLocked(int entry, int unlockedLevelCount) => entry > unlockedLevelCount;

    /// <summary>The picture for 0..3 stars; any other value leaves the picture as it is (null).</summary>
    public static string? StarPicture(int stars, IReadOnlyList<string> pictures) =>
        stars >= 0 && stars <= 3 && stars < pictures.Count ? pictures[stars] : null;

    public static string StarsKey(string entryName) => "Level " + entryName + "_currentLevelStars";

    /// <summary>What opens a locked entry: each level's first win opens one more entry.</summary>
    public static string UnlockHint(int entry, int unlockedLevelCount)
    {
        int more = Math.Max(1, entry - unlockedLevelCount);
        return "Win " + Garage.CashText.Number(more) + " more\n" + (more == 1 ? "level" : "levels") + " to unlock";
    }
}

/// <summary>Decorates a list of numbered levels: locks what cannot be played yet and shows the stars earned.</summary>
public sealed class MenuLevelManager : Behaviour
{
    public List<SceneObject> menuLevels = new();
    public int unlockedLevelCount;
    public string defaultState = "stars_0", oneState = "stars_1", twoState = "stars_2", threeState = "stars_3";
    public List<int> currentStarsForThisLevel = new();

    protected override void Start()
    {
        string prefix = MenuServices.Prefix(Runtime);
        unlockedLevelCount = Runtime.Profile.GetInt(prefix + ProfileKeys.UnlockedLevelCount);
        Log.Info("Unlocked level count: " + Garage.CashText.Number(unlockedLevelCount));
        string[] pictures = [defaultState, oneState, twoState, threeState];
        while (currentStarsForThisLevel.Count < menuLevels.Count) currentStarsForThisLevel.Add(0);
        for (int i = 0; i < menuLevels.Count; i++)
        {
            var entry = menuLevels[i];
            var all = entry.Descendants().ToList();
            SceneObject? Part(string name) => all.FirstOrDefault(d => d.Name == name);
            var lockPicture = Part("Lock");
            var number = Part("Text 1");
            var stars = Part("Stars");
            var howTo = Part("HowTo");
            var hint = Part("LockHint");
            currentStarsForThisLevel[i] = Runtime.Profile.GetInt(prefix + LevelEntryRules.StarsKey(entry.Name));
            var picture = LevelEntryRules.StarPicture(currentStarsForThisLevel[i], pictures);
            var starImage = stars?.GetComponent<Image>();
            if (picture != null && starImage != null) starImage.Sprite = picture;
            var button = entry.GetComponent<Button>();
            bool locked = LevelEntryRules.IsLocked(i, unlockedLevelCount);
            if (button != null) button.Interactable = !locked;
            lockPicture?.SetActive(locked);
            number?.SetActive(!locked);
            howTo?.SetActive(!locked);
            if (locked) stars?.SetActive(false);
            hint?.SetActive(locked);
            if (locked && hint?.GetComponent<Text>() is { } hintText) hintText.Value = LevelEntryRules.UnlockHint(i, unlockedLevelCount);
        }
    }
}

/// <summary>Labels a level entry with its number, the name of the entry.</summary>
public sealed class LevelNum : Behaviour
{
    public const int FullSizeChars = 3;

    /// <summary>The label is sized for numbers; a longer name (the town's "FreeDrive") shrinks to fit the card.</summary>
    public static float FontSizeFor(string name, float numberSize) =>
        name.Length > FullSizeChars ? numberSize * FullSizeChars / name.Length : numberSize;

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text != null && Owner.Parent != null) text.Value = Owner.Parent.Name;
    }
}

/// <summary>Shows the play button of one mode card at a time.</summary>
public sealed class ModeSelectPlay : Behaviour
{
    public List<SceneObject> buttons = new();

    public void Check(int index)
    {
        for (int i = 0; i < buttons.Count; i++) buttons[i].SetActive(i == index);
    }
}

/// <summary>Slides and highlights a mode card.</summary>
public sealed class ChangeModePlay : Behaviour
{
    public string chooseButton = "card_on", noChooseButton = "card_off";
    public UIRect? reatTransform, rectParTransform;
    public Image? image;

    public void OnScale(float x)
    {
        if (reatTransform == null) return;
        reatTransform.AnchoredPosition = new System.Numerics.Vector2(-x, 0);
    }

    public void EndScale()
    {
        if (reatTransform != null) reatTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    public void OnChoose()
    {
        if (image != null) image.Sprite = chooseButton;
    }

    public void EndChoose()
    {
        if (image != null) image.Sprite = noChooseButton;
    }
}
