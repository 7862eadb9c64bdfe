namespace Restack.Game.Tests.Services;

/// <summary>Tests that read every line of the process's log, worker threads included, run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessLogCollection
{
    public const string Name = "process log";
}
