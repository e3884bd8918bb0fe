using System.Runtime.CompilerServices;
using Crashyard.Engine;

namespace Crashyard.Game.Services;

/// <summary>
/// Opens a link outside the game with whatever the platform offers. Only http and https addresses ever
/// reach the opener: a promotion service must not be able to start a program or open a local file.
/// </summary>
public static class ExternalLinks
{
    private static readonly ConditionalWeakTable<GameRuntime, Action<Uri>> Openers = new();

    public static void SetOpener(GameRuntime runtime, Action<Uri> opener) => Openers.AddOrUpdate(runtime, opener);

    public static bool IsWebAddress(string link, out Uri uri) =>
        Uri.TryCreate(link, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static bool Open(GameRuntime runtime, string link)
    {
        if (!IsWebAddress(link, out var uri))
        {
            runtime.Log.Warning("Link not opened, it is not an http or https address: " + (link.Length > 80 ? link[..80] : link));
            return false;
        }
        if (!Openers.TryGetValue(runtime, out var opener))
        {
            runtime.Log.Info("No way to open links here: " + uri.GetLeftPart(UriPartial.Path));
            return false;
        }
        opener(uri);
        return true;
    }
}
