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
        Assert.False(MatchMessages.TryUnpack(MatchMessages.Pack(new string('x', MatchMessages.MaxTextBytes + 1)), out _, out _));
        Assert.True(MatchMessages.TryUnpack(MatchMessages.Pack(MatchMessages.PlayerQuit), out string text, out _));
        Assert.Equal(MatchMessages.PlayerQuit, text);
    }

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
}
