using System.Globalization;
using System.Text;

namespace Crashyard.Game.Net;

/// <summary>
/// The match's text messages. Numbers are written and read in the invariant culture: a device that writes
/// decimal commas would otherwise split every number of a comma-joined message in two on the other side.
/// </summary>
public static class MatchMessages
{
    public const byte Kind = 2;

    /// <summary>The longest message the match writes is under a hundred bytes; anything longer is not ours.</summary>
    public const int MaxTextBytes = 256;

    public const string PlayerQuit = "PlayerQuit";

    /// <summary>A player crossed the finish after the given seconds of racing ("Finished,83.25"); the host referees who was first.</summary>
    public const string FinishedPrefix = "Finished,";

    /// <summary>
    /// The host's verdict, sent once: "Winner,Host" or "Winner,Join", then the winner's race time when a
    /// finish decided it ("Winner,Join,83.25").
    /// </summary>
    public const string WinnerPrefix = "Winner,";
    public const string HostSide = "Host", JoinSide = "Join";

    /// <summary>A day: no race time of ours is longer, so a bigger one is not a time.</summary>
    public const float LongestRaceSeconds = 86400f;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static string Position(bool status) => "P," + (status ? "True" : "False");

    public static string CarId(int carIndex) => CarIdPrefix + carIndex.ToString(Invariant);

    public const string CarIdPrefix = "C,";

    /// <summary>The car index of a "C," message; false for any other text or a number that is not a plain integer.</summary>
    public static bool TryReadCarId(string text, out int carIndex)
    {
        carIndex = 0;
        return text.StartsWith(CarIdPrefix, StringComparison.Ordinal)
            && int.TryParse(text.AsSpan(CarIdPrefix.Length), NumberStyles.None, Invariant, out carIndex);
    }

    public static string Input(float steer, float throttle, float brake) =>
        string.Join(",", "I", steer.ToString(Invariant), throttle.ToString(Invariant), brake.ToString(Invariant));

    public static string Transform(string code, ReadOnlySpan<float> values, bool forward, int lcp)
    {
        var text = new StringBuilder(code);
        foreach (float v in values) text.Append(',').Append(v.ToString("F2", Invariant));
        return text.Append(',').Append(forward ? "True" : "False").Append(',').Append(lcp.ToString(Invariant)).ToString();
    }

    public static string Finished(float seconds) => FinishedPrefix + Seconds(seconds);

    /// <summary>The race time of a "Finished," message; false for any other text or a time that is no race time.</summary>
    public static bool TryReadFinished(string text, out float seconds)
    {
        seconds = 0f;
        return text.StartsWith(FinishedPrefix, StringComparison.Ordinal) && TryReadSeconds(text.AsSpan(FinishedPrefix.Length), out seconds);
    }

    public static string Winner(bool hostWon, float? seconds) =>
        WinnerPrefix + (hostWon ? HostSide : JoinSide) + (seconds is { } s ? "," + Seconds(s) : "");

    /// <summary>The side and, when the verdict gives one, the winner's time of a "Winner," message; false with the fault otherwise.</summary>
    public static bool TryReadWinner(string text, out string side, out float? seconds, out string fault)
    {
        side = "";
        seconds = null;
        fault = "";
        if (!text.StartsWith(WinnerPrefix, StringComparison.Ordinal))
        {
            fault = "not a verdict";
            return false;
        }
        var rest = text.AsSpan(WinnerPrefix.Length);
        int comma = rest.IndexOf(',');
        string named = (comma < 0 ? rest : rest[..comma]).ToString();
        if (named is not (HostSide or JoinSide))
        {
            fault = $"a verdict naming '{named}'";
            return false;
        }
        if (comma >= 0)
        {
            if (!TryReadSeconds(rest[(comma + 1)..], out float time))
            {
                fault = $"a verdict with the time '{rest[(comma + 1)..].ToString()}'";
                return false;
            }
            seconds = time;
        }
        side = named;
        return true;
    }

    private static string Seconds(float seconds) => seconds.ToString("F2", Invariant);

    private static bool TryReadSeconds(ReadOnlySpan<char> text, out float seconds) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, Invariant, out seconds) && float.IsFinite(seconds) && seconds < LongestRaceSeconds;

    public static byte[] Pack(string text)
    {
        var data = new byte[1 + StrictUtf8.GetByteCount(text)];
        data[0] = Kind;
        StrictUtf8.GetBytes(text, data.AsSpan(1));
        return data;
    }

    public static bool TryUnpack(ReadOnlySpan<byte> data, out string text, out string fault)
    {
        text = "";
        if (data.Length < 2 || data.Length > 1 + MaxTextBytes || data[0] != Kind)
        {
            fault = $"a text message of {data.Length} bytes";
            return false;
        }
        try
        {
            text = StrictUtf8.GetString(data[1..]);
        }
        catch (DecoderFallbackException)
        {
            fault = "a text message that is not UTF-8";
            return false;
        }
        fault = "";
        return true;
    }
}
