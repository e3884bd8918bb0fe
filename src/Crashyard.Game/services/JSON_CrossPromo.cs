using System.Globalization;
using Crashyard.Engine;
using Crashyard.Engine.UI;

namespace Crashyard.Game.Services;

/// <summary>
/// The menu's promotion banner: fetched from the promotion service each time it is enabled, hidden while the
/// service is unset or answers nothing usable. A tap reports the click and opens the promoted web link.
/// </summary>
public sealed class JSON_CrossPromo : Behaviour
{
    public const string PictureFile = "cross-promo";

    public string apiURL = "", apiKey = "";
    public int appID;
    public string promo_image = "", promo_url = "", Link = "";
    public bool imageLoaded;
    public Image? picture;
    public SceneObject? card;

    private Task<(PromoBanner? Banner, string Fault)>? fetch;
    private Task<string>? report;
    private int downloads;

    protected override void Awake()
    {
        apiURL = Runtime.Setting(ServiceSettings.CrossPromoUrl, "");
        apiKey = Runtime.Setting(ServiceSettings.CrossPromoApiKey, "");
        appID = int.TryParse(Runtime.Setting(ServiceSettings.CrossPromoAppId, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;
    }

    protected override void OnEnable()
    {
        card?.SetActive(imageLoaded);
        if (apiURL.Length == 0 || fetch != null) return;
        if (!ExternalLinks.IsWebAddress(apiURL, out _))
        {
            Log.Warning("The promotion address is not http or https; the banner stays hidden");
            return;
        }
        fetch = Task.Run(() => CrossPromoFetch.Banner(CrossPromoFetch.BannerUrl(apiURL, apiKey, appID)));
    }

    protected override void Update()
    {
        if (fetch is { IsCompleted: true } done)
        {
            fetch = null;
            var (banner, fault) = done.Status == TaskStatus.RanToCompletion ? done.Result : (null, done.Exception?.GetBaseException().Message ?? "");
            if (banner == null) Log.Warning("ERROR: " + fault);
            else Show(banner);
        }
        if (report is { IsCompleted: true } sent)
        {
            report = null;
            string fault = sent.Status == TaskStatus.RanToCompletion ? sent.Result : "failed";
            Log.Info((fault.Length > 0 ? "WWW Error: " : "WWW Ok!: ") + apiURL);
        }
    }

    /// <summary>The picture goes to the data folder, where the renderer reads it like any other file.</summary>
    private void Show(PromoBanner banner)
    {
        string dir = ServiceSettings.DataDir(Runtime);
        if (dir.Length == 0) return;
        string path = Path.Combine(dir, PictureFile + "." + banner.Extension);
        try
        {
            File.WriteAllBytes(path, banner.Image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ERROR: the banner picture could not be kept: " + e.Message);
            return;
        }
        promo_image = path;
        promo_url = banner.Link;
        Link = promo_url;
        imageLoaded = true;
        // A new name for every download, so a picture drawn before is not taken for this one.
        if (picture != null) picture.Sprite = "file:" + path + "#" + (++downloads).ToString(CultureInfo.InvariantCulture);
        card?.SetActive(true);
    }

    public void OnClick()
    {
        if (apiURL.Length > 0 && report == null) report = Task.Run(() => CrossPromoFetch.Report(CrossPromoFetch.ClickUrl(apiURL, apiKey, appID)));
        if (Link.Length > 0) ExternalLinks.Open(Runtime, Link);
    }
}
