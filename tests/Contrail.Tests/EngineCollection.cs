namespace Contrail.Tests;

/// <summary>Tests that touch the running engine or the static log run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
