using Crashyard.Engine;

namespace Crashyard.Game.Services;

public enum AdFormat { Interstitial, Rewarded, Banner, AppOpen, Native }

/// <summary>One of the game's own cars, modes or levels, told as an advert.</summary>
public sealed record HouseAdvert(string Kind, string Title, string Line, Color Accent, string Icon, int ImageWidth = 730, int ImageHeight = 400);

/// <summary>The full-screen advert up now: what it shows, how long is left to watch, and who hears of the close.</summary>
public sealed class ShowingAdvert(AdFormat format, HouseAdvert advert, string placement, float seconds, Action<bool> closed)
{
    public AdFormat Format { get; } = format;
    public HouseAdvert Advert { get; } = advert;
    public string Placement { get; } = placement;
    public float Seconds { get; } = seconds;
    public float Remaining { get; internal set; } = seconds;
    internal Action<bool> Closed { get; } = closed;

    public bool WatchedToEnd => Remaining <= 0f;

    /// <summary>An interstitial may be closed once its countdown is over; a rewarded one at any time, for nothing.</summary>
    public bool CanClose => Format == AdFormat.Rewarded || WatchedToEnd;
}
