using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Crashyard.Game.Foundation;
using Crashyard.Game.Vehicle.Player;

namespace Crashyard.Game.Weapons;

/// <summary>
/// The armour read-out of the player's vehicle: its name and how many hits its hull takes. Only vehicles
/// with a hull health have one; for the rest the read-out stays hidden.
/// </summary>
public sealed class MenuHeliInfo : Behaviour
{
    protected override void Start() => ChangeVehicleInfo();

    public void ChangeVehicleInfo()
    {
        var player = FindWithTag(Tags.Player);
        var health = player?.GetComponent<PlayerHealth>();
        if (player == null || health == null)
        {
            Owner.SetActive(false);
            return;
        }
        if (GetComponent<Text>() is { } text) text.Value = Reading(player.Name, health);
        Owner.SetActive(true);
    }

    /// <summary>A hull without a damage per hit reads its health, as if one hit took one point.</summary>
    public static string Reading(string vehicleName, PlayerHealth health)
    {
        float hits = health.damagePerHit > 0f ? health.currentHealth / health.damagePerHit : health.currentHealth;
        return vehicleName.Replace("(Clone)", "") + "\n\rHull Armor: " + hits.ToString("N0", CultureInfo.InvariantCulture);
    }
}
