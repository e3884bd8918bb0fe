using System.Collections.Concurrent;

namespace Crashyard.Game.Foundation;

/// <summary>
/// Profile keys made of two parts, joined once and kept: the rules that read and write the profile on every kill
/// or pickup (achievement and mission counters under the scene's prefix) then make no new string for a key.
/// </summary>
public static class KeyParts
{
    private static readonly ConcurrentDictionary<(string, string), string> Joined = new();

    public static string Join(string first, string second) => Joined.GetOrAdd((first, second), static k => k.Item1 + k.Item2);
}
