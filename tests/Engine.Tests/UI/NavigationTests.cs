/*
 * Drives selection among buttons with direction input and checks where the EventSystem's current
 * selection ends up. Tests lay out buttons at known positions, select one, send moves through the
 * fixture and compare the selected object by identity. EventSystem.current is shared static state,
 * so each test creates its fixture before touching it. The last test leaves movement aside and
 * checks the tint that a button's state gives its graphic.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

public class NavigationTests
{
    /// <summary>A 3×3 grid, 200 units apart horizontally and 100 vertically; b[row, col], row 0 on top.</summary>
    private static Button[,] Grid(UiFixture f)
    {
        // Positions are offsets from the canvas centre with y up, so row 0 gets +100 and row 2
        // gets -100; b[2, 0] sits at (-200, -100).
        var b = new Button[3, 3];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                b[r, c] = f.Button($"B{r}{c}", new Vector2((c - 1) * 200f, (1 - r) * 100f));
        return b;
    }

    /// <summary>
    /// A move with no neighbour in its direction leaves the selection alone, hence "right,right"
    /// ends in the same place as "right". "down,right,up" goes through (2,1) and (2,2) to (1,2).
    /// </summary>
    public static TheoryData<string, int, int> Moves => new()
    {
        // Moves from the centre button, as "direction", then expected row and column.
        { "right", 1, 2 }, { "left", 1, 0 }, { "up", 0, 1 }, { "down", 2, 1 },
        { "right,right", 1, 2 }, { "up,left", 0, 0 }, { "down,right,up", 1, 2 },
    };

    private static Vector2 Dir(string d) => d switch
    {
        "right" => Vector2.right,
        "left" => Vector2.left,
        "up" => Vector2.up,
        _ => Vector2.down,
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void ArrowsMoveTheSelectionToTheNeighbourInThatDirection(string moves, int row, int col)
    {
        using var f = new UiFixture();
        Button[,] b = Grid(f);
        b[1, 1].Select();
        foreach (string m in moves.Split(',')) f.Navigate(Dir(m));
        Assert.Same(b[row, col].gameObject, EventSystem.current.currentSelectedGameObject);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(3840, 1080)]
    public void InactiveAndNonInteractableButtonsAreSkipped(int w, int h)
    {
        using var f = new UiFixture(w, h);
        // The four buttons stand at y = 150, 50, -50 and -150, so C0 and C3 are the ends and the
        // two blocked ones lie between them.
        Button[] column = Enumerable.Range(0, 4).Select(i => f.Button($"C{i}", new Vector2(0f, 150f - i * 100f))).ToArray();
        column[1].gameObject.SetActive(false);
        column[2].interactable = false;
        column[0].Select();

        f.Navigate(Vector2.down);
        Assert.Same(column[3].gameObject, EventSystem.current.currentSelectedGameObject);

        // Reactivated, the skipped one is reachable again on the way back.
        column[1].gameObject.SetActive(true);
        // C2 is still not interactable, so going up from C3 passes over it and lands on C1.
        f.Navigate(Vector2.up);
        Assert.Same(column[1].gameObject, EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void AtTheEdgeTheSelectionStays()
    {
        using var f = new UiFixture();
        Button[,] b = Grid(f);
        // In the top-right corner both moves point out of the grid, so this also shows that the
        // selection does not wrap round.
        b[0, 2].Select();
        f.Navigate(Vector2.right);
        f.Navigate(Vector2.up);
        Assert.Same(b[0, 2].gameObject, EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void HeldDirectionRepeatsAfterTheDelayNotEveryFrame()
    {
        using var f = new UiFixture();
        Button[] row = Enumerable.Range(0, 6).Select(i => f.Button($"R{i}", new Vector2(-500f + i * 200f, 0f))).ToArray();
        row[0].Select();
        // The direction is set once and never released, so the moves after the first come from the
        // repeat timer.
        f.Input.navigate = Vector2.right;
        f.StepFrames(); // first press moves at once
        Assert.Same(row[1].gameObject, EventSystem.current.currentSelectedGameObject);
        f.StepFrames(20); // 0.33 s later: still before the 0.5 s repeat delay
        Assert.Same(row[1].gameObject, EventSystem.current.currentSelectedGameObject);
        // 32 frames after the first move, about 0.53 s have passed, which leaves room for one
        // repeat only.
        f.StepFrames(12); // past 0.5 s: one repeat
        Assert.Same(row[2].gameObject, EventSystem.current.currentSelectedGameObject);
        f.StepFrames(6); // 0.1 s later: the next repeat
        Assert.Same(row[3].gameObject, EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void AMoveWithNothingSelectedSelectsTheFirstSelectedObject()
    {
        using var f = new UiFixture();
        Button[,] b = Grid(f);
        EventSystem.current.firstSelectedGameObject = b[2, 2].gameObject;
        f.Navigate(Vector2.up);
        // The move is spent on making the selection: it does not also travel up to b[1, 2].
        Assert.Same(b[2, 2].gameObject, EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void SelectionStateTintsTheTargetGraphic()
    {
        using var f = new UiFixture();
        Button a = f.Button("A", new Vector2(-200f, 0f));
        Button b = f.Button("B", new Vector2(200f, 0f));
        a.selectedColor = new Color(1f, 0.8f, 0.2f, 1f);
        b.disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        a.Select();
        b.interactable = false;

        // The returned list is not needed; the build is run so that drawnColor reflects the
        // buttons' present states.
        f.Ui.BuildDrawList();

        Assert.Equal(new Color(1f, 0.8f, 0.2f, 1f), a.targetGraphic!.drawnColor);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), b.targetGraphic!.drawnColor);
    }
}
