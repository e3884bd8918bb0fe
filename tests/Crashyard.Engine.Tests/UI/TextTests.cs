/*
 * Checks that Text gives back the latest content whether it came through Value or through
 * SetChars, and that SetChars alone allocates nothing. The string is built when Value is read, so
 * the tests mix writes and reads in different orders.
 */
using Crashyard.Engine.UI;

namespace Crashyard.Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class TextTests
{
    [Fact]
    public void CharactersSetInPlaceReadBackAsTheLatestText()
    {
        var text = new Text { Value = "Cash Earned: $0" };
        text.SetChars("Cash Earned: $0");
        Assert.Equal("Cash Earned: $0", text.Value);

        text.SetChars("Cash Earned: $120");
        var shown = text.Value;
        Assert.Equal("Cash Earned: $120", shown);
        text.SetChars("Cash Earned: $120");
        // Setting equal characters must keep the string already built, hence Same and not Equal.
        Assert.Same(shown, text.Value);

        // Shorter after longer, then longer than the buffer first held.
        text.SetChars("$5");
        Assert.Equal("$5", text.Value);
        var longer = new string('9', 80);
        text.SetChars(longer);
        Assert.Equal(longer, text.Value);

        text.Value = "TEST DRIVE";
        Assert.Equal("TEST DRIVE", text.Value);
        text.SetChars("TEST DRIVE");
        Assert.Equal("TEST DRIVE", text.Value);
        text.SetChars("$7");
        text.Value = "";
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void ANewCounterValueCostsNothingUntilRead()
    {
        var text = new Text();
        // Nineteen characters make room up front, so the one- and two-digit values below need no
        // larger buffer.
        text.SetChars("Cash Earned: $1,000");
        Span<char> next = stackalloc char[32];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            i.TryFormat(next, out int n);
            text.SetChars(next[..n]);
        }
        // Measured before Value is read, because that read builds a string.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("99", text.Value);
    }
}
