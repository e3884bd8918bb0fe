using Crashyard.Engine;

namespace Crashyard.Game.Vehicle.Player;

/// <summary>The player's health in levels that count hard impacts.</summary>
public sealed class PlayerHealth : Behaviour
{
    public float currentHealth;
    public float damagePerHit;
}
