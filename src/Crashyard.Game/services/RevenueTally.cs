using Crashyard.Engine;

namespace Crashyard.Game.Services;

/// <summary>
/// Advert revenue summed across starts until it reaches the remote threshold; the caller then reports the
/// total and it starts again from nothing.
/// </summary>
public sealed class RevenueTally(IProfileStore store, float remoteThreshold)
{
    public const string TotalKey = "total_taichi_threshold";
    public const string ThresholdKey = "taichi_threshold";

    /// <summary>Adds one impression's revenue; returns the total to report when the threshold is reached.</summary>
    public double? Add(double revenue)
    {
        double total = store.GetFloat(TotalKey) + revenue;
        if (total >= store.GetFloat(ThresholdKey, remoteThreshold))
        {
            store.SetFloat(TotalKey, 0f);
            return total;
        }
        store.SetFloat(TotalKey, (float)total);
        return null;
    }
}
