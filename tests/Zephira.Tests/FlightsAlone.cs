namespace Zephira.Tests;

/// <summary>Tests whose measurements must not share the process with others running at the same time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FlightsAlone
{
    public const string Name = "Flights alone";
}
