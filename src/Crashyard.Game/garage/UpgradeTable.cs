namespace Crashyard.Game.Garage;

/// <summary>Look of a track's buy button.</summary>
public enum BuyLook { Buy, NoBuy, MaxOut }

/// <summary>One upgrade track of a catalogue: a base value per vehicle, a fixed increment per step and a step price per vehicle.</summary>
public sealed class UpgradeTrack
{
    public UpgradeTrack(IReadOnlyList<float> starting, float factor, IReadOnlyList<int> prices, float sliderMax)
    {
        Starting = starting;
        Factor = factor;
        Prices = prices;
        SliderMax = sliderMax;
    }

    public IReadOnlyList<float> Starting { get; }
    public float Factor { get; }
    public IReadOnlyList<int> Prices { get; }
    public float SliderMax { get; }

    /// <summary>Value after <paramref name="steps"/> steps: start plus factor per step, nothing else.</summary>
    public float Value(int vehicle, int steps) => StartOf(vehicle) + Factor * steps;

    public float StartOf(int vehicle) => vehicle >= 0 && vehicle < Starting.Count ? Starting[vehicle] : 0f;

    /// <summary>Price of one step; a vehicle beyond the table cannot be upgraded (int.MaxValue).</summary>
    public int PriceOf(int vehicle) => vehicle >= 0 && vehicle < Prices.Count ? Prices[vehicle] : int.MaxValue;

    public static bool CanStep(int cash, int price, int steps, int maxSteps) => cash >= price && steps < maxSteps;

    public static BuyLook Look(int cash, int price, int steps, int maxSteps) =>
        steps >= maxSteps ? BuyLook.MaxOut : cash < price ? BuyLook.NoBuy : BuyLook.Buy;
}
