using System.Buffers.Binary;
using System.Numerics;

namespace Crashyard.Game.Net;

/// <summary>Which driver inputs a vehicle's stream carries; both sides must agree.</summary>
public readonly record struct StreamInputs(bool Throttle, bool Brake, bool Steer)
{
    public static readonly StreamInputs All = new(true, true, true);

    public int Count => (Throttle ? 1 : 0) + (Brake ? 1 : 0) + (Steer ? 1 : 0);
}

/// <summary>One tick of a vehicle's stream: the owner's inputs, local pose and system tick count.</summary>
public record struct VehicleTick(float Throttle, float Brake, float Steer, Vector3 Position, Quaternion Rotation, int Tick);

/// <summary>
/// The vehicle stream on the wire: a kind byte and the send time (milliseconds of the shared clock), then
/// the enabled inputs, position, rotation and tick count, little-endian. Reading checks every field: a
/// datagram the owner could not have sent is refused with the reason, never half-applied.
/// </summary>
public static class VehicleStream
{
    public const byte Kind = 1;

    /// <summary>No level reaches this far from its origin; a pose beyond it is corrupt or forged.</summary>
    public const float MaxCoordinate = 2000f;

    private const int Header = 1 + 8;

    public static int Length(StreamInputs inputs) => Header + 4 * (inputs.Count + 3 + 4) + 4;

    public static byte[] Write(StreamInputs inputs, in VehicleTick tick, double sendTimeSeconds)
    {
        var data = new byte[Length(inputs)];
        var span = data.AsSpan();
        span[0] = Kind;
        BinaryPrimitives.WriteDoubleLittleEndian(span[1..], sendTimeSeconds * 1000.0);
        int at = Header;
        if (inputs.Throttle) Put(span, ref at, tick.Throttle);
        if (inputs.Brake) Put(span, ref at, tick.Brake);
        if (inputs.Steer) Put(span, ref at, tick.Steer);
        Put(span, ref at, tick.Position.X);
        Put(span, ref at, tick.Position.Y);
        Put(span, ref at, tick.Position.Z);
        Put(span, ref at, tick.Rotation.X);
        Put(span, ref at, tick.Rotation.Y);
        Put(span, ref at, tick.Rotation.Z);
        Put(span, ref at, tick.Rotation.W);
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], tick.Tick);
        return data;
    }

    /// <summary>Reads one tick; on refusal <paramref name="fault"/> says why, for the log.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, StreamInputs inputs, out VehicleTick tick, out double sendTimeSeconds, out string fault)
    {
        tick = default;
        sendTimeSeconds = 0;
        if (data.Length != Length(inputs))
        {
            fault = $"a vehicle stream of {data.Length} bytes, not {Length(inputs)}";
            return false;
        }
        if (data[0] != Kind)
        {
            fault = $"kind {data[0]} is not a vehicle stream";
            return false;
        }
        double sentMs = BinaryPrimitives.ReadDoubleLittleEndian(data[1..]);
        if (!double.IsFinite(sentMs) || sentMs < 0)
        {
            fault = "a send time that is not a time";
            return false;
        }
        int at = Header;
        float throttle = inputs.Throttle ? Take(data, ref at) : 0f;
        float brake = inputs.Brake ? Take(data, ref at) : 0f;
        float steer = inputs.Steer ? Take(data, ref at) : 0f;
        var pos = new Vector3(Take(data, ref at), Take(data, ref at), Take(data, ref at));
        var rot = new Quaternion(Take(data, ref at), Take(data, ref at), Take(data, ref at), Take(data, ref at));
        int ticks = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
        if (!InUnitRange(throttle) || !InUnitRange(brake) || !InUnitRange(steer))
        {
            fault = "a driver input outside -1..1";
            return false;
        }
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z)
            || MathF.Abs(pos.X) > MaxCoordinate || MathF.Abs(pos.Y) > MaxCoordinate || MathF.Abs(pos.Z) > MaxCoordinate)
        {
            fault = $"a position out of the level ({pos.X}, {pos.Y}, {pos.Z})";
            return false;
        }
        float lengthSquared = rot.LengthSquared();
        // A sent rotation is a unit quaternion; float rounding moves its length by far less than this.
        if (!float.IsFinite(lengthSquared) || MathF.Abs(lengthSquared - 1f) > 0.01f)
        {
            fault = "a rotation that is not a unit quaternion";
            return false;
        }
        tick = new VehicleTick(throttle, brake, steer, pos, rot, ticks);
        sendTimeSeconds = sentMs / 1000.0;
        fault = "";
        return true;
    }

    private static void Put(Span<byte> span, ref int at, float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], v);
        at += 4;
    }

    private static float Take(ReadOnlySpan<byte> data, ref int at)
    {
        float v = BinaryPrimitives.ReadSingleLittleEndian(data[at..]);
        at += 4;
        return v;
    }

    private static bool InUnitRange(float v) => v >= -1f && v <= 1f;
}
