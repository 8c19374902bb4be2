namespace Contrail.Tests;

[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection {}
