/*
 * Drives the title scene through a stepped clock and checks what the player sees and can press:
 * the timed opening, continue or new game, the delayed scene load, and exit. The tests load the
 * scene through LoadTitle and then advance time with Step, so seconds given beside the steps are
 * running totals, counted from the load or from the press that leaves the title. Saves go into a
 * data folder made for the test instance, and a test that needs one writes it before loading the
 * title.
 */
using Cindervale.Game.Common;
using Cindervale.Game;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Save;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.UI;

/// <summary>The shipped title scene on the manual clock: the opening, the choice, and the hand-over to build index 1.</summary>
public class TitleScreenTests : IDisposable
{
    private const float Dt = 0.05f;
    private readonly string _data = TestDataFolder.New();
    private readonly GameTestWorld _game;

    private World _world => _game.world;

    public TitleScreenTests()
    {
        // The version given here is what the opening test reads back on screen as "v1.2.3", and
        // the data path keeps saves apart from those of other tests.
        _game = new GameTestWorld(new WorldOptions { RandomSeed = 3, PersistentDataPath = _data, Version = "1.2.3" }, GameContentKind.All, Dt);
    }

    public void Dispose()
    {
        // The world is disposed before its folder is deleted, and the finally removes the folder
        // even when disposing throws. An IOException from the delete is swallowed, so a file still
        // held open does not fail the test.
        try
        {
            _game.Dispose();
        }
        finally
        {
            try { Directory.Delete(_data, true); } catch (IOException) { }
        }
    }

    private MenuManager LoadTitle()
    {
        // Guards the load by index below: if the build list were reordered, this fails by name
        // instead of testing some other scene.
        Assert.Equal("Title", _world.Scenes.Catalog.NameAt(0));
        _world.Scenes.LoadNow(0);
        _game.StepFrames(); // start calls: the opening is built now and runs from the next frame
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Warning);
        return EngineObject.FindObjectOfType<MenuManager>()!;
    }

    /// <summary>
    /// Asserts that the save succeeded, so no test goes on without the file it counts on. Only the
    /// souls vary, because that is the value read back after the hand-over.
    /// </summary>
    private static void WriteSave(int souls) => Assert.True(PlayerSaver.Save(new Cindervale.Game.Save.SaveData
    {
        level = 7, souls = souls, vit = 12, end = 11, str = 13, dex = 10, intel = 9,
        weapons = new List<string> { "Straight Sword" },
        items = new Dictionary<string, int> { ["Blaze Flask"] = 3 },
    }));

    [Fact]
    public void The_opening_shows_each_line_in_its_second_and_the_start_button_only_when_it_completes()
    {
        MenuManager m = LoadTitle();
        Assert.Equal("v1.2.3", m.versionText!.text);
        Assert.All(new Graphic[] { m.tessaryBackground!, m.tessaryLogo!, m.larkmoorText!, m.cindervaleTitleText!, m.pressEnterText!, m.ccText! },
            g => Assert.Equal(0f, g.color.a));
        Assert.False(m.startButton!.activeSelf);

        // Alphas are read in the middle of a hold or a gap, where they are exactly 0 or 1. Where a
        // step lands inside a fade, the check takes a range instead.
        _game.Step(1.5f); // the studio card holds
        Assert.Equal((1f, 1f), (m.tessaryBackground!.color.a, m.tessaryLogo!.color.a));
        Assert.Equal(0f, m.larkmoorText!.color.a);
        _game.Step(2f);   // 3.5 s: the studio card is gone
        Assert.Equal((0f, 0f), (m.tessaryBackground.color.a, m.tessaryText1!.color.a));
        _game.Step(2f);   // 5.5 s: the credit line holds
        Assert.Equal(1f, m.larkmoorText.color.a);
        _game.Step(2f);   // 7.5 s: credit line gone, title not yet shown
        Assert.Equal((0f, 0f), (m.larkmoorText.color.a, m.cindervaleTitleText!.color.a));
        _game.Step(3f);   // 10.5 s: title up, prompt and captions half way
        Assert.Equal(1f, m.cindervaleTitleText.color.a);
        Assert.InRange(m.pressEnterText!.color.a, 0.3f, 0.7f);
        Assert.InRange(m.versionText.color.a, 0.3f, 0.7f);
        Assert.False(m.startButton.activeSelf);

        _game.Step(0.6f); // 11.1 s
        Assert.True(m.startButton.activeSelf);
        Assert.Equal((1f, 1f, 1f), (m.pressEnterText.color.a, m.ccText!.color.a, m.cindervaleTitleText.color.a));
        // Selection must already be on the button here, since the other tests press it with a bare
        // Submit.
        Assert.Same(m.pressEnterButton, EventSystem.current.currentSelectedGameObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_selection_panel_offers_continue_only_with_a_save(bool saved)
    {
        if (saved) WriteSave(100);
        MenuManager m = LoadTitle();
        // Just past the 11.1 s at which the opening test finds the start button active and
        // selected; a Submit during the opening would have no start button to press.
        _game.Step(11.2f);
        EventSystem.current.Submit(); // the start button has the selection once the opening ends
        Assert.True(m.selectionPanel!.activeInHierarchy);
        Assert.False(m.pressEnterButton!.activeSelf);
        Assert.Equal(saved, m.continueButton!.activeInHierarchy);
        Assert.True(m.newGameBtn!.gameObject.activeInHierarchy);
        // Without a save the continue button is hidden, so the selection has to fall on new game
        // or the keys would have nothing to act on.
        GameObject expected = saved ? m.continueBtn!.gameObject : m.newGameBtn.gameObject;
        Assert.Same(expected, EventSystem.current.currentSelectedGameObject);
    }

    [Theory]
    [InlineData(false, 4321)] // continue: the player reads the save
    [InlineData(true, 0)]     // new game: the save is gone before the scene loads, the level data's souls count
    public void Leaving_shows_an_item_card_and_loads_build_index_1_seven_seconds_after_the_press(bool newGame, int souls)
    {
        // Both cases start from a save of 4321 souls, so ending with 0 shows that new game
        // discarded it.
        WriteSave(4321);
        MenuManager m = LoadTitle();
        _game.Step(11.2f);
        // This press opens the selection panel; the next one presses whichever button is selected
        // in it, and the hand-over is timed from there.
        EventSystem.current.Submit();
        // The buttons as the scene binds them: continue has the selection, new game is one step down.
        if (newGame) m.newGameBtn!.Select();
        EventSystem.current.Submit();
        // Checked before any time is stepped, so the save must be deleted by the press itself, not
        // later by the load.
        Assert.Equal(!newGame, PlayerSaver.SaveExists());
        Assert.False(m.selectionPanel!.activeSelf);
        Assert.False(m.startButton!.activeSelf);

        ItemDescriptionTransition card = m.transition!;
        _game.Step(0.5f);
        Assert.InRange(m.cindervaleTitleText!.color.a, 0.3f, 0.7f);
        Assert.Equal(0f, card.itemPanel!.color.a);
        _game.Step(2.6f); // 3.1 s: the card is up, the music faded
        Assert.Equal((1f, 1f, 1f), (card.itemPanel.color.a, card.itemName!.color.a, card.itemDescription!.color.a));
        Assert.Equal(0f, m.music!.volume);
        // Which item is shown is left open: it only has to come from the card's own list, with
        // name, description and icon all matching that one item.
        Assert.NotNull(card.shownItem);
        Assert.Contains(card.shownItem, card.items);
        Assert.Equal(card.shownItem!.itemName, card.itemName.text);
        Assert.Equal(card.shownItem.itemDescription, card.itemDescription.text);
        Assert.Same(card.shownItem.itemIcon, card.itemIcon!.sprite);
        _game.Step(2.6f); // 5.7 s: fading out
        Assert.InRange(card.itemPanel.color.a, 0.1f, 0.9f);
        _game.Step(1.1f); // 6.8 s
        // Still the title at 6.8 s and build index 1 at 7.2 s: the two checks bracket the
        // seven-second delay.
        Assert.Equal("Title", SceneManager.GetActiveScene().name);

        _game.Step(0.4f); // 7.2 s
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // Gives the new scene's start calls a chance to run before the player's souls are read.
        _game.StepFrames();
        PlayerStats ps = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerStats>()!;
        Assert.Equal(souls, ps.souls);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_second_press_while_leaving_does_not_start_another_hand_over()
    {
        WriteSave(50);
        MenuManager m = LoadTitle();
        _game.Step(11.2f);
        int loads = 0;
        // Subscribed after the title has loaded, so the count covers only loads caused by the
        // presses.
        SceneManager.sceneLoaded += (_, _) => loads++;
        m.StartGame();
        _game.Step(3f);
        // Comes 3 s into the first hand-over. Had it been accepted, the save would be gone, which
        // the next line rules out.
        m.StartNewGame();
        Assert.True(PlayerSaver.SaveExists());
        _game.Step(4.2f);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // A second hand-over begun at 3 s would load at about 10 s. This runs on to 15.2 s, so
        // such a load would have been counted.
        _game.Step(8f);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Exit_ends_the_application()
    {
        MenuManager m = LoadTitle();
        m.ExitGame();
        Assert.True(_world.QuitRequested);
    }
}
