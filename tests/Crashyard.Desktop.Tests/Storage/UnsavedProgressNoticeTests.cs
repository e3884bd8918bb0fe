/*
 * Checks when the strip warning of unsaved progress appears and what it says. Game starts the
 * content on a given profile store, and Strip and Shown read the banner back from the persistent
 * scene. Saving is made to fail either by another connection locking the database or by a data
 * folder that cannot be created.
 */
using Crashyard.Content.Ui;
using Crashyard.Desktop.Platform;
using Crashyard.Engine;
using Crashyard.Engine.UI;
using Microsoft.Data.Sqlite;

namespace Crashyard.Desktop.Tests.Storage;

public sealed class UnsavedProgressNoticeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("crashyard-notice-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private static GameRuntime Game(IProfileStore profile)
    {
        var runtime = new GameRuntime(profile, new Log(capture: true));
        GameSetup.RegisterContent(runtime);
        runtime.Scenes.LoadNow("1");
        // A few frames pass so that the banner can settle its state before a test reads it.
        runtime.RunFor(0.2f);
        return runtime;
    }

    /// <summary>
    /// The banner is looked up among the persistent roots, so it is found after a scene change too;
    /// Single fails if there is more than one.
    /// </summary>
    private static SceneObject Strip(GameRuntime runtime) =>
        runtime.Scenes.Persistent.Roots.Single(r => r.Name == UnsavedProgressBanner.ObjectName).FindChild("Strip")!;

    private static string Shown(GameRuntime runtime) => Strip(runtime).FindChild("Text")!.GetComponent<Text>()!.Value;

    [Fact]
    public void ASavingStoreShowsNoNotice()
    {
        using var profile = GameSetup.OpenProfile(dir, new Log());
        var runtime = Game(profile);
        Assert.False(Strip(runtime).ActiveInHierarchy);
    }

    [Fact]
    public void AStoreThatStopsSavingMidRunSaysSoInTheMenuAndInTheLevelAfterIt()
    {
        using var profile = GameSetup.OpenProfile(dir, new Log());
        var runtime = Game(profile);
        using (var holder = new SqliteConnection($"Data Source={Path.Combine(dir, ProfileStoreFactory.FileName)};Pooling=False"))
        {
            holder.Open();
            using var cmd = holder.CreateCommand();
            // Takes SQLite's write lock at once, so the SetInt below cannot reach the file while
            // this connection is open.
            cmd.CommandText = "BEGIN IMMEDIATE";
            cmd.ExecuteNonQuery();
            profile.SetInt("crashyard_PlayerCoins", 50);
        }
        // The lock is already released here, yet the strip must show, so one failed save is
        // enough.
        runtime.RunFrame(1 / 60f);
        Assert.True(Strip(runtime).ActiveInHierarchy);
        Assert.Equal("Progress is not being saved: the profile is in use by another program", Shown(runtime));

        runtime.Scenes.LoadNow("GameSceneSP_Arena");
        runtime.RunFor(0.5f);
        Assert.Equal("GameSceneSP_Arena", runtime.Scenes.Active.Name);
        Assert.True(Strip(runtime).ActiveInHierarchy);
    }

    [Fact]
    public void AFolderThatCannotHoldAProfileShowsTheNoticeFromTheFirstFrame()
    {
        // A plain file stands where the parent folder should be, so creating the data folder
        // fails; the store must still open and let the game run.
        string file = Path.Combine(dir, "file");
        File.WriteAllText(file, "");
        using var profile = GameSetup.OpenProfile(Path.Combine(file, "data"), new Log());
        var runtime = Game(profile);
        Assert.True(Strip(runtime).ActiveInHierarchy);
        Assert.Equal("Progress is not being saved: the data folder cannot be created", Shown(runtime));
    }
}
