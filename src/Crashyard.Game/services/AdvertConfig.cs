using System.Text.Json;

namespace Crashyard.Game.Services;

/// <summary>The network selection and the ids each adapter is started with.</summary>
public sealed class DataConfig
{
    public int IndexSDK { get; set; }
    public int IndexOpenAds { get; set; }
    public string SdkKeyMediationA { get; set; } = "";
    public string IdFAMediationA { get; set; } = "";
    public string IdRWMediationA { get; set; } = "";
    public string IdBNMediationA { get; set; } = "";
    public string IdOAMediationA { get; set; } = "";
    public string SdkKeyMediationB { get; set; } = "";
    public string IdFAMediationB { get; set; } = "";
    public string IdRWMediationB { get; set; } = "";
    public string IdBNMediationB { get; set; } = "";
    public string DirectAppId { get; set; } = "";
    public string IdOADirect { get; set; } = "";
}

/// <summary>Whether, and how often, interstitials may show at one placement.</summary>
public sealed class StructInfoAds
{
    public int IsShow { get; set; }
    public float TimeShow { get; set; }
}

public sealed class StructAdsConfig
{
    public Dictionary<string, StructInfoAds> StructAds { get; set; } = new(StringComparer.Ordinal);
}

/// <summary>Native adverts: on or off, how long one lives, and unit ids by price floor.</summary>
public sealed class NativeConfigRemote
{
    public bool IsEnable { get; set; }
    public float TimeDestroy { get; set; }
    public string HiID { get; set; } = "";
    public string MeID { get; set; } = "";
    public string AllID { get; set; } = "";
}

/// <summary>Reads the advert JSON texts; anything unreadable or of the wrong type gives null and a reason.</summary>
public static class AdvertJson
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    public static T? Parse<T>(string text, out string fault) where T : class
    {
        fault = "";
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value == null) fault = "null";
            return value;
        }
        catch (JsonException e)
        {
            fault = e.Message;
            return null;
        }
    }
}
