/*
 * Builds a small scene from JSON with a player and the Canvas template, then checks that the
 * message parts of the HUD are wired and that a placed message can be read. Each test calls Load,
 * which registers the scene, steps one frame and returns the UIManager. The transport is left as
 * the world provides it, since nothing here looks at requests.
 */
using Cindervale.Game.Common;
using Cindervale.Game;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Messages;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Messages;

/// <summary>The HUD template's message block and the message template, loaded from content.</summary>
public class MessageContentTests : IDisposable
{
    private readonly GameTestWorld _game = new(GameContentKind.All);

    private World _world => _game.world;

    public void Dispose()
    {
        _game.Dispose();
    }

    private const string SceneJson = """
    {
      "name": "MessageTest",
      "objects": [
        { "name": "Player", "id": "player", "tag": "Player",
          "components": [ { "type": "PlayerStats", "stamina": 100, "vitality": 10 } ] },
        { "template": "templates/Canvas" }
      ]
    }
    """;

    /// <summary>
    /// Both scenes are registered and listed before the load. MessageTest stands at index 1 of the
    /// build list, the level index that the placed message uses. A log entry of Warning or above
    /// fails the test here, so a broken reference in the template shows up before the real checks.
    /// </summary>
    private UIManager Load()
    {
        _world.Scenes.Catalog.Register("MessageTest", s => LevelLoader.BuildSceneFromJson(_world, s, SceneJson, "MessageTest"));
        _world.Scenes.Catalog.SetBuildList(new[] { "Title", "MessageTest" });
        _world.Scenes.Catalog.Register("Title", _ => { });
        _world.Scenes.LoadNow("MessageTest");
        _world.Step(1f / 60f);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Warning);
        return GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
    }

    [Fact]
    public void The_hud_carries_the_client_the_reading_panel_and_the_writing_panel_with_filled_choosers()
    {
        UIManager ui = Load();
        MessageManager manager = Assert.IsType<MessageManager>(ui.messageManager);
        MessageManagerUI reading = Assert.IsType<MessageManagerUI>(ui.messageManagerUI);
        Assert.False(reading.IsMenuOpen());
        Assert.NotNull(reading.messageText);
        Assert.False(manager.createMessagePanel!.activeSelf);
        Assert.Equal(Message.GetTemplates(), manager.templateDropdown!.options.Select(o => o.text));
        Assert.Equal(Message.GetWords(), manager.wordDropdown!.options.Select(o => o.text));
        // The panel is closed, so the search must include inactive children to find its two
        // buttons.
        Assert.Equal(2, manager.createMessagePanel.GetComponentsInChildren<Button>(true).Length);

        reading.OpenMessagePanel("Hello there! ahead");
        Assert.Equal("Hello there! ahead", reading.messageText!.text);
        Assert.True(reading.IsMenuOpen());
    }

    [Fact]
    public void A_placed_message_is_a_glowing_rune_the_interaction_query_finds()
    {
        UIManager ui = Load();
        var manager = (MessageManager)ui.messageManager!;
        // Template 0 with word 33 reads as the text expected below.
        manager.AddMessage(new Message(0, 33, 1, new Vector3(2f, 0f, 3f), Quaternion.identity));
        _world.Step(1f / 60f);

        MessageInteractible rune = Assert.Single(EngineObject.FindObjectsOfType<MessageInteractible>());
        Assert.Equal("Hello there! ahead", rune.message);
        Assert.Equal(new Vector3(2f, 0f, 3f), rune.transform.position);
        // The interactable layer and a trigger collider are what the rune needs for the player's
        // interaction query.
        Assert.Equal(GameLayers.Interactable, rune.gameObject.layer);
        Assert.True(rune.GetComponent<SphereCollider>()!.isTrigger);
        Assert.NotNull(rune.GetComponentInChildren<Light>());
        // The rune must belong to the loaded scene.
        Assert.Equal("MessageTest", rune.gameObject.scene.name);

        // Interacting passes the rune's text on to the HUD's reading panel.
        rune.Interact();
        Assert.Equal("Hello there! ahead", ((MessageManagerUI)ui.messageManagerUI!).messageText!.text);
    }
}
