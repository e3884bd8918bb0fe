/*
 * Supplies adapter B's ids, analytics event and reopen delay to the shared MediationAdapter;
 * AdsManager starts it when IndexSDK is 1, and SetUpFormats goes straight to InitializeNetwork,
 * with no app-open step before it.
 */
namespace Crashyard.Game.Services;

/// <summary>Mediation adapter B: interstitials, rewarded videos and the banner; app-open adverts come from the direct adapter.</summary>
public sealed class AdsManagerMediationB : MediationAdapter
{
    protected override string SettingPrefix => "MediationB.";

    protected override float InterstitialReopenDelay => 0f;

    /// <summary>
    /// The value is sent as invariant-culture text, so its decimal mark stays a point under any
    /// locale; ad_unit_name carries the placement, not unitId.
    /// </summary>
    protected override void Impression(AdFormat format, string unitId, string placement) =>
        AnalyticsWith("ad_impression", new("ad_platform", nameof(HouseAdNetwork)), new("ad_source", nameof(HouseAdNetwork)), new("ad_unit_name", placement),
            new("ad_format", format.ToString()), new("currency", "USD"), new("value", HouseRevenue.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public override void StartInit(DataConfig config)
    {
        // The key's setting is named AppKey here, where adapter A reads SdkKey.
        sdkKey = Pick(config.SdkKeyMediationB, Setting("AppKey"));
        interstitialId = Pick(config.IdFAMediationB, Setting("InterstitialId"));
        rewardedId = Pick(config.IdRWMediationB, Setting("RewardedId"));
        bannerId = Pick(config.IdBNMediationB, Setting("BannerId"));
        InitializeNetwork(SetUpFormats);
    }
}
