namespace Crashyard.Game.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates run alone: worlds stepping on other test threads share the
/// physics library's pools, so a count taken beside them can charge this thread for their traffic.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counting";
}
