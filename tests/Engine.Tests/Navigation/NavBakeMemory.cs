namespace Cindervale.Engine.Tests.Navigation;

/// <summary>Tests that forget the process's baked grids run one at a time.</summary>
[CollectionDefinition(nameof(NavBakeMemory), DisableParallelization = true)]
public sealed class NavBakeMemory;
