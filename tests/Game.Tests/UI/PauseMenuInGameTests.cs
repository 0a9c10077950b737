/*
 * Plays the first area with scripted keys and checks that the pause menu and the seated player go
 * together: Escape opens the menu and sits the player down, and Escape or a confirm on Resume
 * undoes both. The single test runs as one sequence, so each tap depends on the state left by the
 * one before.
 */
using Cindervale.Game.Common;
using Cindervale.Game;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.UI;

/// <summary>The HUD of the real first game scene, driven with scripted keys.</summary>
public class PauseMenuInGameTests : IDisposable
{
    private readonly GameTestWorld _game = new();
    private readonly World _world;
    private readonly VirtualInput _input;

    public PauseMenuInGameTests()
    {
        _world = _game.world;
        _input = _game.input;
    }

    public void Dispose() => _game.Dispose();

    private void Tap(Key key)
    {
        _input.Press(key);
        _input.Step(2);
        _input.Release(key);
        _input.Step(2);
    }

    [Fact]
    public void EscapeSeatsThePlayerInThePauseMenuAndResumeStandsThemUp()
    {
        _world.Scenes.LoadNow("FirstArea");
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
        _input.Step(20);
        UIManager ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
        PlayerController pc = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerController>()!;
        // The HUD must be bound to this very player's stats, not merely to some stats object.
        Assert.Same(pc.GetComponent<PlayerStats>(), ui.ps);
        Assert.False(ui.menuPanel!.IsMenuOpen());

        Tap(Key.Escape);
        Assert.True(ui.menuPanel.IsMenuOpen());
        Assert.True(pc.IsSit());
        // Navigation starts on Resume, whatever was selected when the menu last closed.
        Assert.Equal("Resume", EventSystem.current.currentSelectedGameObject!.name);
        Tap(Key.DownArrow);
        Assert.Equal("Options", EventSystem.current.currentSelectedGameObject!.name);
        // Closes the menu while Options is selected, so that the next opening would show a
        // selection left over from before.
        Tap(Key.Escape);
        Assert.False(pc.IsSit());
        Tap(Key.Escape);
        Assert.Equal("Resume", EventSystem.current.currentSelectedGameObject!.name);

        // A confirm straight after pausing resumes.
        Tap(Key.Enter);
        Assert.False(ui.menuPanel.IsMenuOpen());
        Assert.False(pc.IsSit());
    }
}
