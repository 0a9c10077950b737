namespace Cindervale.Cindervale.Tests;

/// <summary>
/// Tests that open the window one after another: two xvfb-run started at once can pick the same
/// free screen number, and one of the two games then has no screen to open its window on.
/// </summary>
[CollectionDefinition(Name)]
public sealed class VirtualScreenCollection
{
    public const string Name = "virtual screen";
}
