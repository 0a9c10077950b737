namespace Cindervale.Engine.Tests.Core;

/// <summary>Tests of process-wide state (the garbage collector's mode) run alone, with no other test beside them.</summary>
[CollectionDefinition(nameof(WholeProcessTests), DisableParallelization = true)]
public sealed class WholeProcessTests;
