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
            return new SqliteProfileStore(System.IO.Path.Combine(dataDir, FileName), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            log.Error($"Profile store in {dataDir} could not be opened ({e.Message}); progress of this run will not be saved.");
            return new MemoryProfileStore();
        }
    }
}
