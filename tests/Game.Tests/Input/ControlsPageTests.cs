using Cindervale.Game.Input;

namespace Cindervale.Game.Tests.Input;

public class ControlsPageTests
{
    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Cindervale.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Cindervale.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Set CINDERVALE_WRITE_CONTROLS=1 to rewrite the page after changing the bindings.</summary>
    [Fact]
    public void TheCommittedControlsPageMatchesTheActions()
    {
        string path = Path.Combine(RepoRoot(), "docs", "controls.md");
        string expected = ControlsTable.Build(new InputMaster().asset);
        if (Environment.GetEnvironmentVariable("CINDERVALE_WRITE_CONTROLS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, expected);
        }
        Assert.True(File.Exists(path), $"{path} is missing; run the tests with CINDERVALE_WRITE_CONTROLS=1");
        Assert.Equal(expected, File.ReadAllText(path).Replace("\r\n", "\n"));
    }

    [Fact]
    public void ThePageNamesTheKeysOfEveryAction()
    {
        string page = ControlsTable.Build(new InputMaster().asset);
        Assert.Contains("| Movement | W / S / A / D | Left Stick |", page);
        Assert.Contains("| Roll | R | East button (B / Circle) (tap) |", page);
        Assert.Contains("| DefaultItem | C (hold) | Dpad Down (hold) |", page);
        Assert.Contains("| Exit | — | East button (B / Circle) |", page);
        Assert.Contains("| CameraMovement | Mouse movement | Right Stick |", page);
        Assert.Contains("| Report | F8 | — |", page);
    }
}
