using Crashyard.Engine;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Opponents;

/// <summary>
/// The health bar above an opponent, showing what its damage record has left before the death rule
/// strikes (lost parts or damage, whichever is nearer); it also reports the opponent's death to the arena
/// director, once.
/// </summary>
public sealed class HealthBar_AI : Behaviour
{
    public const float SetupDelay = 0.3f;

    public DamageManager? ai;
    public WorldBar? aislider;
    public bool isDead;
    public bool isActive;

    // Made once: a recycled opponent's bar is set up again at every life.
    private readonly Action show;

    public HealthBar_AI() => show = Show;

    protected override void Start()
    {
        isDead = isActive = false;
        if (aislider != null) aislider.value = aislider.maxValue;
        ai = Owner.Parent?.GetComponent<DamageManager>();
        if (ai != null) Invoke(show, SetupDelay);
    }

    private void Show()
    {
        if (aislider != null) aislider.maxValue = aislider.value = 1f;
        isActive = true;
    }

    protected override void Update()
    {
        if (!isActive || ai == null || !LevelLinks.InGame) return;
        if (!ai.isDead)
        {
            if (aislider != null) aislider.value = ai.LifeLeft;
            return;
        }
        LevelLinks.FindDirector(Runtime)?.AI_Died(ai.Owner);
        isDead = true;
        Owner.SetActive(false);
    }
}
