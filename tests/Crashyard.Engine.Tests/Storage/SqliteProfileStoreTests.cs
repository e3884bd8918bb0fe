using System.Globalization;
using Crashyard.Engine;

namespace Crashyard.Engine.Tests.Storage;

public sealed class SqliteProfileStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("crashyard-profile-").FullName;
    private readonly Log log = new(capture: true);
    private readonly List<SqliteProfileStore> opened = new();

    private string DbPath => System.IO.Path.Combine(dir, ProfileStoreFactory.FileName);

    private SqliteProfileStore Open()
    {
        var store = (SqliteProfileStore)ProfileStoreFactory.Open(dir, log);
        opened.Add(store);
        return store;
    }

    public void Dispose()
    {
        foreach (var s in opened) s.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ValuesOfEveryTypeSurviveAFreshInstanceWithoutClosingTheFirst()
    {
        var first = Open();
        first.SetInt("coins", -42);
        first.SetFloat("best", 12.345678f);
        first.SetString("level", "Level 3 ünïcode");
        // The first store stays open, as if the process had been killed.
        var second = Open();
        Assert.Equal(-42, second.GetInt("coins"));
        Assert.Equal(12.345678f, second.GetFloat("best"));
        Assert.Equal("Level 3 ünïcode", second.GetString("level"));
        Assert.Equal(
            new[] { ("best", ProfileValueType.Float, "12.345678"), ("coins", ProfileValueType.Int, "-42"), ("level", ProfileValueType.String, "Level 3 ünïcode") },
            second.Entries());
    }

    [Fact]
    public void AKeyReadAsAnotherTypeYieldsTheDefault()
    {
        var store = Open();
        store.SetString("k", "12");
        store.SetInt("i", 7);
        Assert.Equal(5, store.GetInt("k", 5));
        Assert.Equal(1.5f, store.GetFloat("i", 1.5f));
        Assert.Equal("none", store.GetString("i", "none"));
        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k"));
        Assert.Equal("", store.GetString("k"));
    }

    [Fact]
    public void DeleteAndHasKey()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        Assert.True(store.HasKey("a"));
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        store.DeleteAll();
        Assert.Empty(Open().Entries());
        Assert.Equal(9, store.GetInt("a", 9));
    }

    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "garbage", System.Text.Encoding.ASCII.GetBytes("this is not a database at all, just some text on disk") },
        { "truncated header", System.Text.Encoding.ASCII.GetBytes("SQLite format 3\0").Concat(new byte[200]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableFileIsMovedAsideAndAFreshProfileStarts(string label, byte[] content)
    {
        File.WriteAllBytes(DbPath, content);
        var store = Open();
        store.SetInt("coins", 5);
        Assert.Equal(5, Open().GetInt("coins"));
        var aside = Directory.GetFiles(dir, "profile.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.True(aside.Length == 1, $"{label}: expected one file moved aside, found {aside.Length}");
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("moved to", StringComparison.Ordinal));
    }

    [Fact]
    public void ADatabaseWithAnotherProfileSchemaIsMovedAside()
    {
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE profile (name TEXT, amount INTEGER)";
            cmd.ExecuteNonQuery();
        }
        var store = Open();
        store.SetString("s", "v");
        Assert.Equal("v", store.GetString("s"));
        Assert.Single(Directory.GetFiles(dir, "profile.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }

    [Fact]
    public void ACommaDecimalCultureDoesNotChangeStoredText()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var store = Open();
            store.SetFloat("f", 0.1f);
            store.SetFloat("g", 1234.5f);
            Assert.Equal(new[] { "0.1", "1234.5" }, store.Entries().Select(e => e.Value));
            Assert.Equal(0.1f, Open().GetFloat("f"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
