using Crashyard.Engine;
using Crashyard.Game.Arena;
using Crashyard.Game.Foundation;
using Crashyard.Game.Levels;

namespace Crashyard.Game.Race;

/// <summary>
/// On the player's car in a crash level: every solid knock on something that is not the floor or a wall is
/// a hit for the combo counter, and its damage is the impact speed's worth of cash.
/// </summary>
public sealed class CrashImpactFeed : Behaviour, ICollisionEnterHandler
{
    /// <summary>Slower knocks than this (metres per second) are bumps, not hits.</summary>
    public const float MinImpactSpeed = 2.5f;

    public const float CashPerMetrePerSecond = 15f;

    public void OnCollisionEnter(Collision c)
    {
        if (GameManager.I is not { inGame: true } || c.Tag is Tags.MapFloor or Tags.MapBorder) return;
        float speed = c.RelativeVelocity.Length();
        if (speed < MinImpactSpeed) return;
        var combo = SimulatorManager.I?.Owner.GetComponent<ComboManager>();
        if (combo == null) return;
        combo.RecordHit(c.Collider.Owner.Name);
        combo.RecordDamage(MathF.Floor(speed * CashPerMetrePerSecond));
    }
}

/// <summary>
/// A crash level's goal: a combo worth the level's win score ends it as a win, scored by that combo. The
/// clock running out first ends it as a fail, which still banks the best combo.
/// </summary>
public sealed class CrashRules : Behaviour
{
    protected override void Start()
    {
        if (GameManager.I?.playerObject is { } player && player.GetComponent<CrashImpactFeed>() == null) player.AddComponent<CrashImpactFeed>();
    }

    protected override void Update()
    {
        var game = GameManager.I;
        var combo = SimulatorManager.I?.Owner.GetComponent<ComboManager>();
        var target = GetComponent<LevelScore>();
        if (game is not { inGame: true } || combo == null || target == null || combo.BestCombo < target.winScore) return;
        game.currentLevelScore = combo.BestCombo;
        game.EndGame(GameManager.Win);
    }
}
