namespace ApexHunt.Tests;

/// <summary>Tests that count the bytes a thread allocates run on their own, after the parallel
/// ones: first-time type loading or a JIT stub made for a test on another thread can otherwise
/// land inside their measured window.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counting";
}
