using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Messages;
using Cindervale.Game.Tests.Stats;

namespace Cindervale.Game.Tests.Messages;

/// <summary>
/// The player world with the message client on the HUD, talking to a fake transport. Scenes "Title",
/// "Basin" and "Crypt" have build indices 0, 1 and 2 (the world starts in Basin loaded before the build
/// list, so the first scene's index is -1 until it is loaded again).
/// </summary>
internal sealed class MessageWorld : HarnessLayer<GameTestWorld>
{
    public const string BaseUrl = "http://127.0.0.1:5080/cv/";
    public const string SecretKey = "S3cretKey1";
    public const string DeathKey = "D3athKey12";

    public readonly PlayerWorld w;
    public readonly FakeHttpTransport http = new();
    public MessageManager manager = null!;
    public GameObject panel = null!;
    public Dropdown templates = null!;
    public Dropdown words = null!;
    public MessageManagerUI reading = null!;

    /// <summary>A world on a fresh data folder, or on <paramref name="dataDir"/> (left for the caller to remove).</summary>
    public MessageWorld(bool online = true, string? dataDir = null)
        : this(new PlayerWorld(dataDir), online)
    {
    }

    private MessageWorld(PlayerWorld w, bool online)
        : base(w.Harness)
    {
        this.w = w;
        World.Scenes.Catalog.Register("Title", _ => { });
        World.Scenes.Catalog.SetBuildList(new[] { "Title", PlayerWorld.FirstScene, PlayerWorld.OtherScene });
        World.GetSystem<HttpSystem>().transport = http;
        if (online)
        {
            MessageServiceSettings settings = MessageServiceSettings.Of(World);
            settings.baseUrl = BaseUrl;
            settings.secretKey = SecretKey;
            settings.deathKey = DeathKey;
        }
        this.w.Build(new Vector3(0f, 1f, 0f));

        panel = Child("CreateMessagePanel");
        panel.SetActive(false);
        templates = Child("TemplateDropdown", panel.transform).AddComponent<Dropdown>();
        words = Child("WordDropdown", panel.transform).AddComponent<Dropdown>();
        GameObject reading = Child("MessagePanel");
        this.reading = this.w.canvas.AddComponent<MessageManagerUI>();
        this.reading.menuPanel = reading;
        this.reading.messageText = Child("MessageText", reading.transform).AddComponent<Text>();
        reading.SetActive(false);
        this.w.ui.messageManagerUI = this.reading;

        manager = this.w.canvas.AddComponent<MessageManager>();
        manager.messagePrefab = MessageTemplate();
        manager.createMessagePanel = panel;
        manager.templateDropdown = templates;
        manager.wordDropdown = words;
        this.w.ui.messageManager = manager;
        this.w.StepFrames();
    }

    private GameObject Child(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? w.canvas.transform, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    private static GameObject MessageTemplate()
    {
        GameObject t = GameObject.CreateTemplate("Message");
        t.layer = GameLayers.Interactable;
        SphereCollider c = t.AddComponent<SphereCollider>();
        c.isTrigger = true;
        t.AddComponent<MessageInteractible>();
        return t;
    }

    /// <summary>The texts and positions of the placed messages in the active scene.</summary>
    public List<(string text, Vector3 at)> Placed() =>
        EngineObject.FindObjectsOfType<MessageInteractible>()
            .Where(m => m.GetType() == typeof(MessageInteractible))
            .Select(m => (m.message, m.transform.position)).OrderBy(p => p.message, StringComparer.Ordinal).ToList();

    public void Answer(string file, HttpReply reply)
    {
        Assert.True(http.Answer(BaseUrl + file, reply), $"no request to {file} is waiting");
        w.StepFrames();
    }

    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        w.StepFrames(2);
    }
}
