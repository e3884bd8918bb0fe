using System.Net.Http;
using System.Text.Json;

namespace Crashyard.Game.Services;

/// <summary>The banner the promotion service answered with: the picture's bytes and the link to open.</summary>
public sealed record PromoBanner(byte[] Image, string Extension, string Link);

/// <summary>
/// The promotion service's two requests, off the main thread. The answer and the picture are read only up
/// to a size, and the picture must really be a PNG or JPEG image.
/// </summary>
public static class CrossPromoFetch
{
    public const int MaxAnswerBytes = 64 * 1024;
    public const int MaxImageBytes = 2 * 1024 * 1024;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private static readonly HttpClient Client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public static string BannerUrl(string apiUrl, string apiKey, int appId) => Request(apiUrl, "getbanner", apiKey, appId);

    public static string ClickUrl(string apiUrl, string apiKey, int appId) => Request(apiUrl, "postback", apiKey, appId);

    /// <summary>An endpoint that carries a query of its own gets the request's fields after it, not a second "?".</summary>
    private static string Request(string apiUrl, string action, string apiKey, int appId) =>
        apiUrl + (apiUrl.Contains('?') ? "&" : "?") + "action=" + action + "&api_key=" + Uri.EscapeDataString(apiKey)
        + "&app_id=" + appId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The banner, or a fault that names what was wrong (never the request with its key).</summary>
    public static async Task<(PromoBanner? Banner, string Fault)> Banner(string bannerUrl)
    {
        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            var answer = await Get(bannerUrl, MaxAnswerBytes, cts.Token).ConfigureAwait(false);
            if (answer == null) return (null, "the answer is too large");
            string image, link;
            try
            {
                using var doc = JsonDocument.Parse(answer);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object
                    || !root.TryGetProperty("item_image", out var i) || i.ValueKind != JsonValueKind.String
                    || !root.TryGetProperty("item_link", out var l) || l.ValueKind != JsonValueKind.String)
                    return (null, "the answer lacks \"item_image\" or \"item_link\" as text");
                image = i.GetString()!;
                link = l.GetString()!;
            }
            catch (JsonException e)
            {
                return (null, "the answer is not JSON: " + e.Message);
            }
            if (!ExternalLinks.IsWebAddress(image, out var imageUri)) return (null, "the image address is not http or https");
            var bytes = await Get(imageUri.AbsoluteUri, MaxImageBytes, cts.Token).ConfigureAwait(false);
            if (bytes == null) return (null, "the image is larger than " + MaxImageBytes + " bytes");
            if (ImageKind(bytes) is not { } ext) return (null, "the image is neither PNG nor JPEG");
            return (new PromoBanner(bytes, ext, link), "");
        }
        catch (OperationCanceledException)
        {
            return (null, "no answer within " + Timeout.TotalSeconds + " s");
        }
        catch (HttpRequestException e)
        {
            return (null, e.Message);
        }
    }

    public static async Task<string> Report(string clickUrl)
    {
        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            using var response = await Client.GetAsync(clickUrl, cts.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? "" : "HTTP " + (int)response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            return e.Message;
        }
    }

    /// <summary>"png" or "jpg" by the file's own signature; null for anything else.</summary>
    public static string? ImageKind(ReadOnlySpan<byte> b)
    {
        if (b.Length > 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A) return "png";
        if (b.Length > 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return "jpg";
        return null;
    }

    private static async Task<byte[]?> Get(string url, int maxBytes, CancellationToken token)
    {
        using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException("HTTP " + (int)response.StatusCode);
        return await BoundedBody.Read(response, maxBytes, token).ConfigureAwait(false);
    }
}
