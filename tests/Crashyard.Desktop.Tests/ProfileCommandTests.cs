/*
 * Feeds parsed command lines to ProfileCommand.Run with an in-memory store and string writers,
 * then checks the exit code, the store and the printed text. xUnit creates a new instance for each
 * case, so all three start empty, but within a test the output of several Run calls adds up. The
 * codes expected are 0 for success, 1 for a missing key and 2 for a value that does not fit its
 * type.
 */
using Crashyard.Desktop.Commands;
using Crashyard.Engine;

namespace Crashyard.Desktop.Tests;

public class ProfileCommandTests
{
    private readonly MemoryProfileStore store = new();
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    private int Run(params string[] args) => ProfileCommand.Run(CommandLine.Parse(args), store, output, error);

    /// <summary>
    /// Without an option the value becomes an int if it fits, else a float, else a string.
    /// 99999999999 is above the int limit of 2147483647, so it is stored as a float and shown as
    /// 1E+11.
    /// </summary>
    [Theory]
    [InlineData("42", null, ProfileValueType.Int, "42")]
    [InlineData("-3", null, ProfileValueType.Int, "-3")]
    [InlineData("2.5", null, ProfileValueType.Float, "2.5")]
    [InlineData("1e3", null, ProfileValueType.Float, "1000")]
    [InlineData("red", null, ProfileValueType.String, "red")]
    [InlineData("99999999999", null, ProfileValueType.Float, "1E+11")]
    [InlineData("7", "--float", ProfileValueType.Float, "7")]
    [InlineData("7", "--string", ProfileValueType.String, "7")]
    [InlineData("7", "--int", ProfileValueType.Int, "7")]
    public void SetPicksTheTypeAndListShowsIt(string value, string? typeOption, ProfileValueType type, string shown)
    {
        var args = new List<string> { "profile", "set", "Key", value };
        if (typeOption != null) args.Add(typeOption);
        Assert.Equal(0, Run([.. args]));
        Assert.Equal([("Key", type, shown)], store.Entries());
        Assert.Equal(0, Run("profile", "list"));
        string typeName = type.ToString().ToLowerInvariant();
        // The writer also holds whatever the set command printed, so this exact match shows that
        // set prints nothing.
        Assert.Equal($"Key\t{typeName}\t{shown}{Environment.NewLine}", output.ToString());
    }

    [Theory]
    [InlineData("abc", "--int")]
    [InlineData("1.5", "--int")]
    [InlineData("abc", "--float")]
    public void SetRefusesAValueOfTheWrongTypeAndKeepsTheOldOne(string value, string typeOption)
    {
        // The planted value tells a refused set apart from one that deletes or overwrites the key
        // before it fails.
        store.SetInt("Key", 1);
        Assert.Equal(2, Run("profile", "set", "Key", value, typeOption));
        Assert.Equal(1, store.GetInt("Key"));
        Assert.NotEmpty(error.ToString());
    }

    [Fact]
    public void GetPrintsTheValueAlone()
    {
        store.SetFloat("Volume", 0.25f);
        Assert.Equal(0, Run("profile", "get", "Volume"));
        // Only the value and a line end, without the key and type that list prints.
        Assert.Equal("0.25" + Environment.NewLine, output.ToString());
    }

    [Theory]
    [InlineData("get")]
    [InlineData("delete")]
    public void MissingKeysFail(string action)
    {
        // The complaint names the key on standard error, and standard output stays empty, so a
        // caller cannot mistake it for a value.
        Assert.Equal(1, Run("profile", action, "Nope"));
        Assert.Equal("", output.ToString());
        Assert.Contains("Nope", error.ToString());
    }

    [Fact]
    public void DeleteAndClearRemoveKeys()
    {
        // Deleting A must leave B alone; B and C, of different types, are then left for clear to
        // remove.
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.SetString("C", "x");
        Assert.Equal(0, Run("profile", "delete", "A"));
        Assert.False(store.HasKey("A"));
        Assert.True(store.HasKey("B"));
        Assert.Equal(0, Run("profile", "clear"));
        Assert.Empty(store.Entries());
    }
}
