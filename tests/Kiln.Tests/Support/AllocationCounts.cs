namespace Kiln.Tests;

/// <summary>
/// Tests that count this thread's allocated bytes run alone, after the parallel ones: the runtime fills its
/// shared caches (casts, type loads, generic lookups) on whichever thread first needs an entry, and another
/// test running beside one could make it pay for that once.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    /// <summary>The collection's name, for the tests' Collection attribute.</summary>
    public const string Name = "Allocation counts";
}
