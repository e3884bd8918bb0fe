using Crashyard.Engine;

namespace Crashyard.Game.Garage;

/// <summary>
/// The one owner of the player's cash. The stored value is the only copy: every grant and purchase reads
/// it, changes it and writes it back, so the shown cash and the stored cash can never drift apart and a
/// later purchase can never overwrite a grant made elsewhere (a level, a reward, another screen).
/// </summary>
public sealed class Wallet
{
    public const string CashKey = "PlayerCoins";

    private readonly IProfileStore store;
    private readonly Func<string> prefix;

    public Wallet(IProfileStore store, Func<string> prefix)
    {
        this.store = store;
        this.prefix = prefix;
    }

    public string Key => prefix() + CashKey;

    public int Cash => store.GetInt(Key, 0);

    public bool CanAfford(int price) => price <= Cash;

    /// <summary>Adds cash, saturating instead of wrapping past the 32-bit range.</summary>
    public void Grant(int amount) => Write((long)Cash + amount);

    /// <summary>Takes the price when the cash covers it; otherwise changes nothing.</summary>
    public bool TrySpend(int price)
    {
        if (price < 0 || !CanAfford(price)) return false;
        Write((long)Cash - price);
        return true;
    }

    /// <summary>Replaces the cash (the debug "bunch of cash" button).</summary>
    public void Set(int amount) => Write(amount);

    /// <summary>Writes 0 when no cash was ever stored, as the menu does on a first start.</summary>
    public void EnsureStored()
    {
        if (!store.HasKey(Key)) store.SetInt(Key, 0);
    }

    private void Write(long value) => store.SetInt(Key, (int)Math.Clamp(value, int.MinValue, int.MaxValue));
}
