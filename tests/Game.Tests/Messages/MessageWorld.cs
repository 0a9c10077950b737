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

    public readonly PlayerWorld W;
    public readonly FakeHttpTransport Http = new();
    public MessageManager Manager = null!;
    public GameObject Panel = null!;
    public Dropdown Templates = null!;
    public Dropdown Words = null!;
    public MessageManagerUI Reading = null!;

    /// <summary>A world on a fresh data folder, or on <paramref name="dataDir"/> (left for the caller to remove).</summary>
    public MessageWorld(bool online = true, string? dataDir = null)
        : this(new PlayerWorld(dataDir), online)
    {
    }

    private MessageWorld(PlayerWorld w, bool online)
        : base(w.Harness)
    {
        W = w;
        World.Scenes.Catalog.Register("Title", _ => { });
        World.Scenes.Catalog.SetBuildList(new[] { "Title", PlayerWorld.FirstScene, PlayerWorld.OtherScene });
        World.GetSystem<HttpSystem>().transport = Http;
        if (online)
        {
            MessageServiceSettings settings = MessageServiceSettings.Of(World);
            settings.baseUrl = BaseUrl;
            settings.secretKey = SecretKey;
            settings.deathKey = DeathKey;
        }
        W.Build(new Vector3(0f, 1f, 0f));

        Panel = Child("CreateMessagePanel");
        Panel.SetActive(false);
        Templates = Child("TemplateDropdown", Panel.transform).AddComponent<Dropdown>();
        Words = Child("WordDropdown", Panel.transform).AddComponent<Dropdown>();
        GameObject reading = Child("MessagePanel");
        Reading = W.Canvas.AddComponent<MessageManagerUI>();
        Reading.menuPanel = reading;
        Reading.messageText = Child("MessageText", reading.transform).AddComponent<Text>();
        reading.SetActive(false);
        W.Ui.messageManagerUI = Reading;

        Manager = W.Canvas.AddComponent<MessageManager>();
        Manager.messagePrefab = MessageTemplate();
        Manager.createMessagePanel = Panel;
        Manager.templateDropdown = Templates;
        Manager.wordDropdown = Words;
        W.Ui.messageManager = Manager;
        W.StepFrames();
    }

    private GameObject Child(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? W.Canvas.transform, false);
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
        Assert.True(Http.Answer(BaseUrl + file, reply), $"no request to {file} is waiting");
        W.StepFrames();
    }

    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        W.StepFrames(2);
    }
}
