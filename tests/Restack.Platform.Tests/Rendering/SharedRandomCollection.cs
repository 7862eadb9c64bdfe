namespace Restack.Platform.Tests.Rendering;

/// <summary>Tests that read the run-wide random sequence run alone, so nothing else draws from it meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedRandomCollection
{
    public const string Name = "shared random";
}
