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
}
