/*
 * Checks the text messages that two players of a match exchange: how MatchMessages writes them,
 * packs them into bytes behind a kind byte, and reads them back. Fields are separated by commas,
 * so numbers must be written with a point on any device. The readers are strict and return false
 * on malformed input, and the tables of rows fix where each limit lies.
 */
using System.Globalization;
using Crashyard.Game.Net;

namespace Crashyard.Game.Tests.Net;

public class MatchMessagesTests
{
    [Fact]
    public void Numbers_are_written_with_a_point_whatever_the_device_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", which would add a field to a comma-separated message.
            // The culture belongs to the running thread, so the finally block must put it back
            // before other tests use that thread.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("I,0.5,1,-0.25", MatchMessages.Input(0.5f, 1f, -0.25f));
            Assert.Equal("T,1.50,-2.00,True,3", MatchMessages.Transform("T", [1.5f, -2f], true, 3));
            Assert.Equal("C,7", MatchMessages.CarId(7));
            Assert.Equal("P,True", MatchMessages.Position(true));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// A kind byte with no text, bytes that are not valid UTF-8 and another kind are refused. A
    /// lone "P" passes: unpacking checks the wrapping, and the meaning is left to the TryRead
    /// methods.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { MatchMessages.Kind }, false)]
    [InlineData(new byte[] { MatchMessages.Kind, 0xFF, 0xFE }, false)]
    [InlineData(new byte[] { 9, (byte)'P' }, false)]
    [InlineData(new byte[] { MatchMessages.Kind, (byte)'P' }, true)]
    public void Only_a_short_UTF8_text_of_the_match_kind_is_read(byte[] data, bool read)
    {
        Assert.Equal(read, MatchMessages.TryUnpack(data, out _, out _));
    }

    [Fact]
    public void A_text_longer_than_any_match_message_is_refused_and_ours_round_trip()
    {
        // Each 'x' is one byte in UTF-8, so this text is exactly one byte over the limit.
        Assert.False(MatchMessages.TryUnpack(MatchMessages.Pack(new string('x', MatchMessages.MaxTextBytes + 1)), out _, out _));
        Assert.True(MatchMessages.TryUnpack(MatchMessages.Pack(MatchMessages.PlayerQuit), out string text, out _));
        Assert.Equal(MatchMessages.PlayerQuit, text);
    }

    /// <summary>
    /// Digits alone count as an index, so signs, spaces and fractions are refused. 99999999999 is
    /// above the largest int, 2147483647, and must give false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("C,3", true, 3)]
    [InlineData("C,0", true, 0)]
    [InlineData("C,-1", false, 0)]
    [InlineData("C,+1", false, 0)]
    [InlineData("C,1.5", false, 0)]
    [InlineData("C, 2", false, 0)]
    [InlineData("C,", false, 0)]
    [InlineData("C,99999999999", false, 0)]
    [InlineData("P,True", false, 0)]
    public void Only_a_plain_car_index_is_read_from_a_car_message(string text, bool read, int index)
    {
        Assert.Equal(read, MatchMessages.TryReadCarId(text, out int carIndex));
        if (read) Assert.Equal(index, carIndex);
        Assert.True(MatchMessages.TryReadCarId(MatchMessages.CarId(7), out int back) && back == 7);
    }

    /// <summary>
    /// Zero is a valid time. NaN, Infinity and "1e9" are refused although a float parser can accept
    /// them, as is a plain number as large as 99999999. "83,25" fails because its comma starts
    /// another field.
    /// </summary>
    [Theory]
    [InlineData("Finished,83.25", true, 83.25f)]
    [InlineData("Finished,0", true, 0f)]
    [InlineData("Finished,-1", false, 0f)]
    [InlineData("Finished,NaN", false, 0f)]
    [InlineData("Finished,Infinity", false, 0f)]
    [InlineData("Finished,1e9", false, 0f)]
    [InlineData("Finished,99999999", false, 0f)]
    [InlineData("Finished,83,25", false, 0f)]
    [InlineData("Finished,", false, 0f)]
    [InlineData("Finished", false, 0f)]
    public void Only_a_race_time_is_read_from_a_finish(string text, bool read, float seconds)
    {
        Assert.Equal(read, MatchMessages.TryReadFinished(text, out float back));
        if (read) Assert.Equal(seconds, back);
    }

    /// <summary>
    /// The time is optional, but if present it must be valid: "Winner,Join,NaN" is refused as a
    /// whole, not read as a verdict without a time. On failure the side is empty, the time is null
    /// and fault holds a text; on success fault is empty.
    /// </summary>
    [Theory]
    [InlineData("Winner,Host", true, "Host", null)]
    [InlineData("Winner,Join,61.5", true, "Join", 61.5f)]
    [InlineData("Winner,Nobody", false, "", null)]
    [InlineData("Winner,Join,NaN", false, "", null)]
    [InlineData("Winner,Join,-3", false, "", null)]
    [InlineData("Winner,", false, "", null)]
    [InlineData("Finished,3", false, "", null)]
    public void A_verdict_names_a_side_and_may_give_the_winners_time(string text, bool read, string side, float? seconds)
    {
        Assert.Equal(read, MatchMessages.TryReadWinner(text, out string named, out float? time, out string fault));
        Assert.Equal(side, named);
        Assert.Equal(seconds, time);
        Assert.Equal(read, fault.Length == 0);
    }

    [Fact]
    public void Finishes_and_verdicts_read_back_as_written_whatever_the_device_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.True(MatchMessages.TryReadFinished(MatchMessages.Finished(83.25f), out float finish));
            Assert.Equal(83.25f, finish);
            Assert.True(MatchMessages.TryReadWinner(MatchMessages.Winner(false, 61.5f), out string side, out float? time, out _));
            // The flag given to Winner selects the side: false is read back as JoinSide and true
            // as HostSide. A null time must come back as null, not as 0.
            Assert.Equal((MatchMessages.JoinSide, 61.5f), (side, time!.Value));
            Assert.True(MatchMessages.TryReadWinner(MatchMessages.Winner(true, null), out side, out time, out _));
            Assert.Equal((MatchMessages.HostSide, (float?)null), (side, time));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
