namespace Crashyard.Engine;

/// <summary>Opens the profile of a data folder, falling back to memory when the folder cannot hold one.</summary>
public static class ProfileStoreFactory
{
    public const string FileName = "profile.db";

    public static IProfileStore Open(string dataDir, Log log)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Profile folder {dataDir} cannot be created ({e.Message}); progress of this run is not saved.");
            return new MemoryProfileStore("the data folder cannot be created");
        }
        return new SqliteProfileStore(System.IO.Path.Combine(dataDir, FileName), log);
    }
}
