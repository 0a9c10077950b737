namespace Cindervale.Game.Tests.Architecture;

/// <summary>
/// The game project refuses the current world (and the wall clock and blocking waits) at build time; a file may
/// lift a refusal only where it has no object to take a world from, and only these do.
/// </summary>
public class CurrentWorldExceptionTests
{
    private static readonly string[] Allowed =
    {
        // The class-wide singleton fields of the player, the camera and the HUD.
        "Game/Player/PlayerController.cs",
        "Game/Player/CameraController.cs",
        "Game/UI/UIManager.cs",
        // The save's forms without a world, for tools and tests.
        "Game/Save/PlayerSaver.cs",
    };

    [Fact]
    public void Only_the_code_with_no_object_of_its_own_lifts_the_refusal_of_the_current_world()
    {
        string src = SourceTree.Src();
        string[] lifting = Directory.GetFiles(Path.Combine(src, "Game"), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(src, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/"))
            .Where(f => File.ReadAllText(Path.Combine(src, f)).Contains("RS0030", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.Equal(Allowed.Order(StringComparer.Ordinal), lifting);
    }
}
