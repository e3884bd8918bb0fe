/*
 * Checks that the wallet treats the profile store as the only record of cash and keeps its
 * arithmetic within bounds. Each test makes its own in-memory store, sets a balance and then
 * spends or grants, reading the result back through the wallet or the store.
 */
using Crashyard.Engine;
using Crashyard.Game.Garage;

namespace Crashyard.Game.Tests.Garage;

public class WalletTests
{
    [Fact]
    public void AGrantMadeElsewhereIsNotLostByTheNextPurchase()
    {
        var store = new MemoryProfileStore();
        var wallet = new Wallet(store, () => "p_");
        wallet.Set(1000);
        // A level or reward writes the stored cash directly; the menu must see it.
        store.SetInt("p_PlayerCoins", store.GetInt("p_PlayerCoins") + 1500);
        Assert.True(wallet.TrySpend(400));
        Assert.Equal(2100, store.GetInt("p_PlayerCoins"));
        Assert.Equal(2100, wallet.Cash);
    }

    /// <summary>
    /// A price equal to the cash is covered and leaves 0. A refused purchase, including one with a
    /// negative price, leaves the balance untouched.
    /// </summary>
    [Theory]
    [InlineData(900, 1000, false, 900)]
    [InlineData(1500, 1000, true, 500)]
    [InlineData(1000, 1000, true, 0)]
    [InlineData(100, -5, false, 100)]
    public void PurchasesTakeThePriceOnlyWhenCovered(int cash, int price, bool bought, int left)
    {
        var wallet = new Wallet(new MemoryProfileStore(), () => "");
        wallet.Set(cash);
        Assert.Equal(bought, wallet.TrySpend(price));
        Assert.Equal(left, wallet.Cash);
    }

    [Fact]
    public void GrantsSaturateInsteadOfWrapping()
    {
        var wallet = new Wallet(new MemoryProfileStore(), () => "");
        wallet.Set(int.MaxValue - 10);
        wallet.Grant(1500);
        Assert.Equal(int.MaxValue, wallet.Cash);
    }
}
