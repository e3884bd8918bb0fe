using System.Diagnostics;
using Crashyard.Engine;
using Crashyard.Game.Services;

namespace Crashyard.Desktop.Platform;

/// <summary>Opens web links with the desktop's own opener, the address passed as one argument and no shell between.</summary>
internal static class DesktopLinkOpener
{
    public static void Install(GameRuntime runtime) => ExternalLinks.SetOpener(runtime, uri =>
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            runtime.Log.Warning("The link could not be opened: " + e.Message);
        }
    });
}
