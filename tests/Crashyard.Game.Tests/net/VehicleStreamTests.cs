/*
 * Checks the vehicle tick's binary format and the buffer that smooths received states.
 * VehicleStream.Write output goes back through TryRead, both unspoiled and with one fault put in
 * by the Refused table. The same StreamInputs must go to writer and reader, because they decide
 * which floats are present. StateBuffer is tested apart from the wire format, by pushing timed
 * states and sampling between them.
 */
using System.Buffers.Binary;
using System.Numerics;
using Crashyard.Engine;
using Crashyard.Game.Net;

namespace Crashyard.Game.Tests.Net;

public class VehicleStreamTests
{
    private static readonly VehicleTick Sample = new(0.5f, 0.25f, -0.75f, new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0), 1234);

    /// <summary>
    /// Length is a 9-byte header, 4 bytes per float and a 4-byte tick count. Seven floats hold the
    /// pose, and each enabled input adds one: with all three on, 9 + 4 * 10 + 4 = 53 bytes.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 9 + 4 * 10 + 4)]
    [InlineData(true, false, true, 9 + 4 * 9 + 4)]
    [InlineData(false, false, false, 9 + 4 * 7 + 4)]
    public void A_tick_carries_the_enabled_inputs_then_the_pose_and_the_tick_count_in_order(bool throttle, bool brake, bool steer, int length)
    {
        var inputs = new StreamInputs(throttle, brake, steer);
        var data = VehicleStream.Write(inputs, Sample, 12.5);
        Assert.Equal(length, data.Length);
        // The send time goes in as seconds and travels as milliseconds from byte 1, so 12.5
        // becomes 12500.
        Assert.Equal(12500.0, BinaryPrimitives.ReadDoubleLittleEndian(data.AsSpan(1)));
        // The first float after the header is the first enabled input; the last word is the tick count.
        float first = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(9));
        // Disabled inputs take no space, so later fields move up. With throttle and steer both
        // off, the float at byte 9 is already the X of the position, 1.
        Assert.Equal(throttle ? 0.5f : steer ? -0.75f : 1f, first);
        Assert.Equal(1234, BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(length - 4)));

        Assert.True(VehicleStream.TryRead(data, inputs, out var back, out double sent, out _));
        Assert.Equal(12.5, sent);
        Assert.Equal(Sample.Position, back.Position);
        Assert.Equal(Sample.Rotation, back.Rotation);
        // An input left out of the tick reads back as 0, not as the sender's value.
        Assert.Equal(brake ? 0.25f : 0f, back.Brake);
    }

    /// <summary>
    /// Offsets assume all inputs are on: inputs at 9, 13 and 17, position at 21, 25 and 29,
    /// rotation from 33. Changing the field order means changing these too.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Refused => new()
    {
        { "truncated", d => d[..^1] },
        { "too long", d => [.. d, 0] },
        { "empty", _ => [] },
        { "wrong kind", d => Put(d, 0, 9) },
        { "NaN position", d => PutFloat(d, 9 + 12, float.NaN) },
        { "infinite position", d => PutFloat(d, 9 + 16, float.PositiveInfinity) },
        { "kilometres away", d => PutFloat(d, 9 + 20, 5000f) },
        { "not a unit rotation", d => PutFloat(d, 9 + 24, 3f) },
        { "input out of range", d => PutFloat(d, 9, 2f) },
        { "NaN input", d => PutFloat(d, 9 + 8, float.NaN) },
        { "NaN send time", d => PutDouble(d, 1, double.NaN) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_tick_the_owner_could_not_have_sent_is_refused_with_a_reason(string name, Func<byte[], byte[]> spoil)
    {
        // Each case spoils a freshly written tick, so the helpers may change the array in place.
        var data = spoil(VehicleStream.Write(StreamInputs.All, Sample, 1.0));
        Assert.False(VehicleStream.TryRead(data, StreamInputs.All, out _, out _, out string fault), name);
        Assert.NotEmpty(fault);
    }

    private static byte[] Put(byte[] d, int at, byte b)
    {
        d[at] = b;
        return d;
    }

    private static byte[] PutFloat(byte[] d, int at, float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(d.AsSpan(at), v);
        return d;
    }

    private static byte[] PutDouble(byte[] d, int at, double v)
    {
        BinaryPrimitives.WriteDoubleLittleEndian(d.AsSpan(at), v);
        return d;
    }

    /// <summary>
    /// With a gap of 0.2 the sample at 10.1 lies half-way and gives X = 5. With 0.05 the sample at
    /// 10.025 gives the older state's X, 0.
    /// </summary>
    [Theory]
    [InlineData(0.2, 0.5f)]
    [InlineData(0.05, 0f)]
    public void The_copy_blends_between_states_more_than_a_tenth_apart_and_takes_the_older_when_closer(double gap, float expectedX)
    {
        var buffer = new StateBuffer();
        var log = new Log(capture: true);
        buffer.Push(10.0, new Vector3(0, 0, 0), Quaternion.Identity, log);
        buffer.Push(10.0 + gap, new Vector3(10, 0, 0), Quaternion.Identity, log);
        // Half-way between the two in time: shown a delay behind a clock at 10 + gap / 2 + 0.15.
        Assert.True(buffer.TrySample(10.0 + gap / 2, out var pos, out _));
        Assert.Equal(expectedX * 10f, pos.X, 3);
    }

    [Fact]
    public void The_buffer_keeps_the_newest_twenty_and_logs_a_state_older_than_the_one_before()
    {
        var buffer = new StateBuffer();
        var log = new Log(capture: true);
        for (int i = 0; i < 25; i++) buffer.Push(i, new Vector3(i, 0, 0), Quaternion.Identity, log);
        Assert.Equal(StateBuffer.Capacity, buffer.m_TimestampCount);
        Assert.Equal(24.0, buffer.Newest.timestamp);
        // Newest comes first, so the last slot is the oldest. Pushing 0 to 24 leaves 24 down to 5,
        // which is twenty states.
        Assert.Equal(5.0, buffer.m_BufferedState[^1].timestamp);
        Assert.False(log.Contains("State inconsistent"));
        // A time past the newest state gives no sample; the buffer does not extrapolate.
        Assert.False(buffer.TrySample(30.0, out _, out _));

        // 3 is older than the newest timestamp, 24, which is what triggers the log line.
        buffer.Push(3.0, Vector3.Zero, Quaternion.Identity, log);
        Assert.True(log.Contains("State inconsistent"));
    }
}
