using System.Runtime.CompilerServices;
using Crashyard.Engine;

namespace Crashyard.Game.Traffic;

/// <summary>The traffic of the running game, kept as it comes and goes, so nothing searches the scene each step.</summary>
public sealed class TrafficRegistry
{
    private static readonly ConditionalWeakTable<GameRuntime, TrafficRegistry> ByRuntime = new();

    public static TrafficRegistry Of(GameRuntime runtime) => ByRuntime.GetValue(runtime, _ => new TrafficRegistry());

    public List<s_Waypoints> Cars { get; } = new();
    public List<TrafficLight> Lights { get; } = new();
    public List<TrafficCarController> HighwayCars { get; } = new();

}
