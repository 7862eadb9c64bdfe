namespace Restack.Game.Tests;

/// <summary>Tests that change process-wide state (the clock, single instances) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}
