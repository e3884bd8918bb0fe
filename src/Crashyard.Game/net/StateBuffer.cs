using System.Numerics;
using Crashyard.Engine;

namespace Crashyard.Game.Net;

/// <summary>
/// The last states received for a remote vehicle, newest first, and where the copy stands at a moment
/// of the shared clock: between the two states around it, or eased towards the newest when all are older.
/// </summary>
public sealed class StateBuffer
{
    public const int Capacity = 20;

    /// <summary>States closer together than this are not blended; the copy takes the older one.</summary>
    public const double MinSpan = 0.1;

    public struct State
    {
        public double timestamp;
        public Vector3 pos;
        public Quaternion rot;
    }

    public readonly State[] m_BufferedState = new State[Capacity];
    public int m_TimestampCount;

    public void Push(double timestamp, Vector3 pos, Quaternion rot, Log log)
    {
        Array.Copy(m_BufferedState, 0, m_BufferedState, 1, Capacity - 1);
        m_BufferedState[0] = new State { timestamp = timestamp, pos = pos, rot = rot };
        m_TimestampCount = Math.Min(m_TimestampCount + 1, Capacity);
        for (int i = 0; i < m_TimestampCount - 1; i++)
            if (m_BufferedState[i].timestamp < m_BufferedState[i + 1].timestamp) log.Info("State inconsistent");
    }

    /// <summary>
    /// The pose at <paramref name="at"/> when the newest state is later than it; false when every state is
    /// at or before it (the caller eases towards <see cref="Newest"/>) or nothing has arrived.
    /// </summary>
    public bool TrySample(double at, out Vector3 pos, out Quaternion rot)
    {
        pos = default;
        rot = Quaternion.Identity;
        if (m_TimestampCount == 0 || m_BufferedState[0].timestamp <= at) return false;
        int i = 0;
        while (i < m_TimestampCount - 1 && m_BufferedState[i].timestamp > at) i++;
        var lhs = m_BufferedState[i];
        var rhs = m_BufferedState[Math.Max(i - 1, 0)];
        double span = rhs.timestamp - lhs.timestamp;
        float f = span > MinSpan ? (float)((at - lhs.timestamp) / span) : 0f;
        f = Math.Clamp(f, 0f, 1f);
        pos = lhs.pos + (rhs.pos - lhs.pos) * f;
        rot = Quaternion.Lerp(lhs.rot, rhs.rot, f);
        return true;
    }

    public State Newest => m_BufferedState[0];
}
