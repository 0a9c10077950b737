/*
 * Plays the writing of a message through the loaded FirstArea scene: the panel, the player's
 * seated state, the request and the placed rune. The constructor sets up the fake transport and
 * service settings, loads the scene, and looks up the manager and the player for the tests.
 * Opening the panel seats the player, and sending, cancelling or standing up closes it.
 */
using Cindervale.Game.Common;
using Cindervale.Game;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Messages;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Messages;

/// <summary>Writing a message in the real first game scene, with the service answered by a fake transport.</summary>
public class FirstAreaMessageTests : IDisposable
{
    private readonly GameTestWorld _game = new(GameContentKind.All);

    private World _world => _game.world;
    private readonly FakeHttpTransport _http = new();
    private readonly MessageManager _manager;
    private readonly PlayerController _pc;

    public FirstAreaMessageTests()
    {
        // Transport and settings come before the scene load, because the message manager sends
        // requests when it starts.
        _world.GetSystem<HttpSystem>().transport = _http;
        MessageServiceSettings settings = MessageServiceSettings.Of(_world);
        settings.baseUrl = "http://127.0.0.1:5080/";
        settings.secretKey = "S3cretKey1";
        settings.deathKey = "D3athKey12";
        _world.Scenes.LoadNow("FirstArea");
        _game.StepFrames(5);
        _manager = (MessageManager)GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!.messageManager!;
        _pc = GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerController>()!;
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    [Fact]
    public void Opening_the_panel_while_seated_selects_the_template_chooser_but_shows_nothing()
    {
        // Seated beforehand, the player gets the selection moved to the chooser but no visible
        // panel, and stays seated.
        _pc.Sit();
        _manager.OpenCreationMessagePanel();
        Assert.Same(_manager.templateDropdown!.gameObject, EventSystem.current.currentSelectedGameObject);
        Assert.False(_manager.createMessagePanel!.activeSelf);
        Assert.True(_pc.IsSit());
    }

    [Fact]
    public void The_panel_seats_the_player_and_a_written_message_names_the_scene_and_stands_them_up()
    {
        _manager.OpenCreationMessagePanel();
        Assert.True(_pc.IsSit());
        Assert.True(_manager.createMessagePanel!.activeSelf);
        _manager.templateDropdown!.value = 4;
        _manager.wordDropdown!.value = 11;

        // Taken before sending, as the rune must lie where the player sat.
        Vector3 at = _pc.transform.position;
        _manager.ValidateMessage();
        _game.StepFrames();

        Assert.False(_pc.IsSit());
        Assert.False(_manager.createMessagePanel.activeSelf);
        string sent = _http.urls.Last();
        // The expected text stops at p_x because the position depends on the scene; template 4
        // with word 11 gives the text looked for below.
        Assert.StartsWith("http://127.0.0.1:5080/addmessage.php?templateIndex=4&wordIndex=11&levelIndex=1&p_x=", sent);
        MessageInteractible rune = Assert.Single(EngineObject.FindObjectsOfType<MessageInteractible>(), m => m.message == "try hidden path");
        Assert.Equal(at, rune.transform.position);
    }

    [Fact]
    public void Standing_up_closes_the_writing_panel_and_a_cancel_sends_nothing()
    {
        // Startup has already sent requests, so the count is compared with this value and not with
        // zero.
        int before = _http.requests.Count;
        _manager.OpenCreationMessagePanel();
        _pc.SitUp();
        Assert.False(_manager.createMessagePanel!.activeSelf);
        _manager.OpenCreationMessagePanel();
        _manager.CancelMessage();
        Assert.False(_pc.IsSit());
        Assert.False(_manager.createMessagePanel.activeSelf);
        Assert.Equal(before, _http.requests.Count);
    }
}
