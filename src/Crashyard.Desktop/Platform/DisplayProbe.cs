namespace Crashyard.Desktop.Platform;

/// <summary>
/// Whether a window can open at all. The windowing library crashes the process when it starts without
/// a reachable X display, so the host asks first and runs headless instead.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The X11 rule: a DISPLAY is set, and a local one has its socket.</summary>
    public static bool HasX11Display(Func<string, string?> environment, Func<string, bool> socketExists)
    {
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return false;
        // A local display ":N" or ":N.S" listens on a socket; a remote one can only be found by trying.
        if (!display.StartsWith(':')) return true;
        string number = display[1..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) && socketExists($"/tmp/.X11-unix/X{number}");
    }

    public static bool HasDisplay() =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || HasX11Display(Environment.GetEnvironmentVariable, File.Exists);
}
