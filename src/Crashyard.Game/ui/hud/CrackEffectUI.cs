using System.Collections;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Vehicle.Cameras;

namespace Crashyard.Game.UI.Hud;

/// <summary>
/// The screen cracks when the player's car takes a heavy knock: three growing cracks a tenth of a second
/// apart, a flash, then the cracked glass, which clears after a moment so the driving can go on. Knocks
/// while the glass is cracked add nothing.
/// </summary>
public sealed class CrackEffectUI : Behaviour
{
    public const float Step = 0.1f;
    public const float FlashSeconds = 0.25f;

    public Image? bg;
    public string crackbg = "";
    public List<Image> crack = new();
    public Image? effectcrack;
    public int index;

    /// <summary>Metres a second of impact below which the glass holds.</summary>
    public float minImpactSpeed = 12f;

    /// <summary>Seconds the cracked glass stays after the flash.</summary>
    public float holdSeconds = 2f;

    private readonly WaitSeconds step = new(Step);
    private readonly WaitSeconds flash = new(FlashSeconds);
    private WaitSeconds? hold;
    private PlayerImpactWatch? impacts;
    private Routine? running;

    public bool Cracking => running is { IsDone: false };

    protected override void Start()
    {
        impacts = new PlayerImpactWatch(car => Knock(car.ImpactVelocity.Length()));
        Clear();
    }

    protected override void LateUpdate() => impacts?.Follow(Runtime);

    protected override void OnDestroy() => impacts?.Stop();

    /// <summary>A knock of this speed on the player's car; true when it cracked the screen.</summary>
    public bool Knock(float speed)
    {
        if (speed < minImpactSpeed || Cracking) return false;
        running = StartRoutine(Crack());
        return true;
    }

    private IEnumerator Crack()
    {
        Clear();
        for (index = 0; index < crack.Count; index++)
        {
            yield return step;
            crack[index].Owner.SetActive(true);
        }
        yield return step;
        effectcrack?.Owner.SetActive(true);
        yield return step;
        if (bg != null)
        {
            bg.Sprite = crackbg;
            bg.Owner.SetActive(true);
        }
        yield return flash;
        effectcrack?.Owner.SetActive(false);
        yield return hold ??= new WaitSeconds(holdSeconds);
        Clear();
    }

    private void Clear()
    {
        effectcrack?.Owner.SetActive(false);
        foreach (var image in crack) image.Owner.SetActive(false);
        if (bg != null)
        {
            bg.Sprite = "";
            bg.Owner.SetActive(false);
        }
        index = 0;
    }
}
