/*
 * Tests the promotion banner of the menu against a real HTTP server on this machine. Service
 * answers the banner request with a picture address and a link, and MenuWith points the settings
 * at it, loads the menu and records the links that would be opened. The fetch runs over several
 * frames, so tests step the fixture until a flag or a log message appears. They cover what is
 * shown, what is refused, and what a tap reports and opens.
 */
using System.Text;
using Crashyard.Engine;
using Crashyard.Game.Services;

namespace Crashyard.Game.Tests.Services;

public class CrossPromoTests
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52];

    /// <summary>A promotion service on 127.0.0.1 answering with <paramref name="link"/> and a picture of its own choosing.</summary>
    private static LocalServer Service(string link, byte[] picture, List<string> requests)
    {
        // The handler needs the server's own address for the picture link, and that exists only
        // after construction; the variable is therefore declared first and is filled before any
        // request can come.
        LocalServer server = null!;
        server = new LocalServer(path =>
        {
            // Requests may be answered on another thread than the test's, so the list is locked
            // while it grows.
            lock (requests) requests.Add(path);
            if (path.Contains("action=getbanner"))
                return ("application/json", Encoding.UTF8.GetBytes($"{{\"item_image\": \"{server.Url}banner.png\", \"item_link\": \"{link}\"}}"));
            if (path.StartsWith("/banner.png")) return ("image/png", picture);
            return ("text/plain", "ok"u8.ToArray());
        });
        return server;
    }

    private static (ServiceFixture Fixture, JSON_CrossPromo Promo, List<Uri> Opened) MenuWith(string apiUrl)
    {
        var f = new ServiceFixture(new Dictionary<string, string>
        {
            [ServiceSettings.CrossPromoUrl] = apiUrl,
            [ServiceSettings.CrossPromoApiKey] = "k3y",
            [ServiceSettings.CrossPromoAppId] = "42",
        });
        var opened = new List<Uri>();
        // Replaces the opener before the menu loads, so a tap adds to the list and no browser
        // starts.
        ExternalLinks.SetOpener(f.Runtime, opened.Add);
        f.Runtime.Scenes.LoadNow("Menu");
        // One frame lets the menu's components start before the promo is looked up and used.
        f.Runtime.RunFrame(1 / 60f);
        var promo = f.Runtime.FindFirst<JSON_CrossPromo>()!;
        return (f, promo, opened);
    }

    [Fact]
    public void TheBannerIsFetchedShownAndATapReportsAndOpensItsLink()
    {
        var requests = new List<string>();
        using var server = Service("https://example.org/game", Png, requests);
        var (f, promo, opened) = MenuWith(server.Url + "promo");
        using var _ = f;

        Assert.True(f.StepUntil(() => promo.imageLoaded));
        Assert.True(promo.card!.ActiveSelf);
        Assert.StartsWith("file:", promo.picture!.Sprite);
        // The picture is kept as a file on disk, byte for byte as it was served, and the sprite
        // refers to a file too.
        Assert.Equal(Png, File.ReadAllBytes(promo.promo_image));
        Assert.Contains("/promo?action=getbanner&api_key=k3y&app_id=42", requests);

        promo.OnClick();
        Assert.Equal([new Uri("https://example.org/game")], opened);
        // The tap is also reported to the service, and that answer comes frames later than the
        // opened link.
        Assert.True(f.StepUntil(() => f.Messages.Contains("WWW Ok!: " + server.Url + "promo")));
        Assert.DoesNotContain(f.Messages, m => m.Contains("k3y"));
    }

    [Theory]
    [InlineData("https://example.org/game", 3 * 1024 * 1024, "larger than")]
    [InlineData("https://example.org/game", 0, "neither PNG nor JPEG")]
    public void AnOversizedOrNonImagePictureIsRefusedAndTheBannerStaysHidden(string link, int size, string fault)
    {
        // A size above zero is appended to a valid PNG start, so only the length can be at fault;
        // size 0 sends HTML text instead, which is short enough but no picture.
        var picture = size > 0 ? Png.Concat(new byte[size]).ToArray() : "<html>not a picture</html>"u8.ToArray();
        using var server = Service(link, picture, new List<string>());
        var (f, promo, _) = MenuWith(server.Url + "promo");
        using var _f = f;

        Assert.True(f.StepUntil(() => f.Messages.Any(m => m.StartsWith("ERROR: "))));
        Assert.Contains(f.Messages, m => m.StartsWith("ERROR: ") && m.Contains(fault));
        Assert.False(promo.imageLoaded);
        Assert.False(promo.card!.ActiveSelf);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    public void ALinkThatIsNotAWebAddressIsNeverOpened(string link)
    {
        using var server = Service(link, Png, new List<string>());
        var (f, promo, opened) = MenuWith(server.Url + "promo");
        using var _ = f;
        // The picture itself is fine here, so the banner does load; the link is judged separately,
        // at the tap.
        Assert.True(f.StepUntil(() => promo.imageLoaded));
        promo.OnClick();
        Assert.Empty(opened);
    }

    /// <summary>
    /// An endpoint that already has a query is continued with an ampersand rather than a second
    /// question mark. The key's own "&amp;" and "=" become %26 and %3D, as they would otherwise
    /// split it into extra parameters.
    /// </summary>
    [Theory]
    [InlineData("https://promo.example/api", "https://promo.example/api?action=getbanner&api_key=a%26b%3Dc&app_id=7")]
    [InlineData("https://promo.example/api?v=2", "https://promo.example/api?v=2&action=getbanner&api_key=a%26b%3Dc&app_id=7")]
    public void TheRequestKeepsTheEndpointsOwnQueryAndEscapesTheKey(string endpoint, string url) =>
        Assert.Equal(url, CrossPromoFetch.BannerUrl(endpoint, "a&b=c", 7));

    [Fact]
    public void WithoutAnEndpointNothingIsAskedAndTheBannerStaysHidden()
    {
        var (f, promo, _) = MenuWith("");
        using var _ = f;
        // A second of running gives an unwanted request time to go out and log its error.
        f.Run(1f);
        Assert.False(promo.card!.ActiveSelf);
        Assert.DoesNotContain(f.Messages, m => m.StartsWith("ERROR: "));
    }
}
