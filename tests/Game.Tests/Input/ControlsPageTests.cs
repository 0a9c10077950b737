/*
 * Keeps the committed controls page and the names players see in step with the input actions.
 * ControlsTable builds the page from the InputMaster asset, and the tests compare it with
 * docs/controls.md, look for known rows, and check that ActionNames covers the actions and maps.
 * The last tests make sure that code names such as "ChangeWeapon" do not reach the page, the
 * in-game rows or the rebinding rows.
 */
using Cindervale.Engine;
using Cindervale.Game.Input;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Input;

public class ControlsPageTests
{
    /// <summary>
    /// Climbs from the folder the tests run in until one holds the solution file. Above the drive's
    /// root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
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
        // In this mode the page is written before the checks, so they then read back the text just
        // built.
        if (Environment.GetEnvironmentVariable("CINDERVALE_WRITE_CONTROLS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, expected);
        }
        Assert.True(File.Exists(path), $"{path} is missing; run the tests with CINDERVALE_WRITE_CONTROLS=1");
        // A checkout may turn line ends into CRLF, so those are folded to a bare newline before
        // comparing.
        Assert.Equal(expected, File.ReadAllText(path).Replace("\r\n", "\n"));
    }

    [Fact]
    public void ThePageNamesTheKeysOfEveryAction()
    {
        string page = ControlsTable.Build(new InputMaster().asset);
        // A row reads action, keyboard and mouse, then gamepad; a dash stands where that device
        // has no binding.
        Assert.Contains("| Move | W / S / A / D | Left Stick |", page);
        Assert.Contains("| Roll | R | East button (B / Circle) (tap) |", page);
        Assert.Contains("| Back to the flask | C (hold) | Dpad Down (hold) |", page);
        Assert.Contains("| Leave menu | — | East button (B / Circle) |", page);
        Assert.Contains("| Look | Mouse movement | Right Stick |", page);
        Assert.Contains("## Playing", page);
        Assert.Contains("| Report a problem | F8 | — |", page);
    }

    /// <summary>A new action of the asset fails here until the names table gives it the player's word for it.</summary>
    [Fact]
    public void EveryActionOfTheInputAssetHasAPlayersName()
    {
        InputActionAsset asset = new InputMaster().asset;
        // Gathers the nameless actions first, so a failure shows them together and not just the
        // first.
        string[] missing = asset.actionMaps.SelectMany(m => m.actions).Select(a => a.name).Where(n => !ActionNames.Has(n)).ToArray();
        Assert.Empty(missing);
        foreach (InputActionMap map in asset.actionMaps) Assert.True(ActionNames.HasMap(map.name), $"map {map.name} has no heading");
    }

    /// <summary>No screen that lists actions shows a code name: the page, the in-game page's rows and the rebinding rows.</summary>
    [Fact]
    public void NoCodeNameOfAnActionReachesTheControlsPagesOrTheRebindingRows()
    {
        InputActionAsset asset = new InputMaster().asset;
        // An action whose code name is already the player's word is left out, since that word may
        // rightly appear.
        string[] codeNames = asset.actionMaps.SelectMany(m => m.actions).Select(a => a.name)
            .Where(n => ActionNames.For(n) != n).ToArray();
        // With an empty list the loop below would pass without checking anything.
        Assert.NotEmpty(codeNames);
        string page = ControlsTable.Build(asset);
        var shown = new List<string>();
        shown.AddRange(ControlsTable.Rows(asset, gamepad: false).Select(r => r.action));
        shown.AddRange(ControlsTable.Rows(asset, gamepad: true).Select(r => r.action));
        shown.AddRange(Rebinding.Slots(asset).Select(s => s.title));
        foreach (string code in codeNames)
        {
            // The page is one string, so the bars limit the match to a whole cell; in the list of
            // shown titles an entry has to equal the code name.
            Assert.DoesNotContain($"| {code} |", page);
            Assert.DoesNotContain(code, shown);
        }
        // Nor any word in code form ("ChangeWeapon", "UseItem").
        Assert.DoesNotContain(shown.SelectMany(t => t.Split(' ')), w => w.Skip(1).Any(char.IsUpper));
        Assert.Contains("Move forward", shown);
    }

    /// <summary>
    /// The part picks one direction of a composite action, and null asks for the action as a whole.
    /// A name not in the table is split at its capitals, with the later words in lower case.
    /// </summary>
    [Theory]
    [InlineData("LockTarget", null, "Lock on")]
    [InlineData("Movement", "up", "Move forward")]
    [InlineData("Movement", "left", "Move left")]
    [InlineData("SomeNewAction", null, "Some new action")] // one the table lacks still reads as words
    public void AnActionReadsInThePlayersWords(string action, string? part, string expected) =>
        Assert.Equal(expected, ActionNames.For(action, part));
}
