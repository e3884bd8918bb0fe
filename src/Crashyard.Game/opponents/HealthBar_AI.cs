using System.Collections;
using Crashyard.Engine;
using Crashyard.Game.Vehicle;

namespace Crashyard.Game.Opponents;

/// <summary>The health bar above an opponent; it also reports the opponent's death to the arena director, once.</summary>
public sealed class HealthBar_AI : Behaviour
{
    public const float SetupDelay = 0.3f;

    public DamageManager? ai;
    public WorldBar? aislider;
    public bool useDeform;
    public int totalAIParts;
    public bool isDead;
    public bool isActive;

    protected override void Start() => StartRoutine(Setup());

    private IEnumerator Setup()
    {
        ai = Owner.Parent?.GetComponent<DamageManager>();
        if (ai == null) yield break;
        useDeform = ai.useDeform;
        yield return new WaitSeconds(SetupDelay);
        if (aislider != null)
        {
            if (useDeform) aislider.maxValue = aislider.value = ai.maxDamage;
            else
            {
                totalAIParts = ai.totalParts;
                aislider.maxValue = aislider.value = totalAIParts;
            }
        }
        isActive = true;
    }

    protected override void Update()
    {
        if (!isActive || ai == null || !LevelLinks.InGame) return;
        if (!ai.isDead)
        {
            if (aislider != null) aislider.value = useDeform ? ai.maxDamage - ai.currentDamage : totalAIParts - ai.detachedParts;
            return;
        }
        LevelLinks.FindDirector(Runtime)?.AI_Died(ai.Owner);
        isDead = true;
        Owner.SetActive(false);
    }
}
