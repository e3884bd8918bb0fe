/*
 * Chooses the folder for the game's data and checks that it can be used. Resolve only works out a
 * path; Prepare is the step that touches the disk.
 */
namespace Crashyard.Desktop.Platform;

/// <summary>Where the profile, logs and local service data live.</summary>
public static class DataFolder
{
    public static string Resolve(string? overridePath, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);
        string? xdg = environment("XDG_DATA_HOME");
        // A relative value is skipped, so the result does not hang on the working directory;
        // "/data" gives "/data/crashyard".
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "crashyard");
        string home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "crashyard");
    }

    /// <summary>Creates the folder when missing and proves it takes a file; null when usable, else what is wrong.</summary>
    public static string? Prepare(string folder)
    {
        if (File.Exists(folder)) return "is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot be created ({e.Message})";
        }
        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            // CreateNew refuses to overwrite an existing file, DeleteOnClose removes the probe as
            // the using ends, and the process id in its name keeps two running copies apart.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"is not writable ({e.Message})";
        }
    }
}
