using Cindervale.Game.Common;
using System.Collections;
using System.Globalization;
using Cindervale.Engine;
using Cindervale.Game.UI;
using Cindervale.Engine.UI;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Messages;

/// <summary>
/// The online message client on the HUD: fetches the world's messages and the death count once per
/// run, places each scene's messages, submits the player's messages and reports every death. Network
/// failures are logged and otherwise ignored; the game never waits for a reply.
/// </summary>
public class MessageManager : Behaviour, IHudMessages
{
    /// <summary>
    /// Needs a MessageInteractible to show a text; while this is null, Place does nothing.
    /// </summary>
    public GameObject? messagePrefab;
    public GameObject? createMessagePanel;
    public Dropdown? templateDropdown;
    public Dropdown? wordDropdown;

    [NonSerialized] public string addMessageURL = "";
    [NonSerialized] public string messagesURL = "";
    [NonSerialized] public string registerDeathURL = "";
    [NonSerialized] public string deathcountURL = "";
    /// <summary>
    /// Holds the fetched messages of all scenes, not just the active one, so a scene change needs
    /// no new request.
    /// </summary>
    [NonSerialized] public List<Message> loadedMessages = new();
    [NonSerialized] public PlayerController? pc;
    [NonSerialized] public PlayerStats? ps;

    // The shared texts come from the program's settings, never from level data, and are never logged.
    private string _secretKey = "";
    private string _deathKey = "";
    /// <summary>
    /// Checked by the Request, Push and Register methods before they start a coroutine. The
    /// coroutines themselves do not check it, so start them through those methods.
    /// </summary>
    private bool _online;
    private int _deathCount;
    private readonly float _writeMessageDelay = 60f;
    /// <summary>
    /// The Time.time before which the writing panel stays shut. It starts at 0, so the first
    /// message can be written at once.
    /// </summary>
    private float _writeMessageTimer;

    /// <summary>Seconds of game clock between tries of reports the service did not acknowledge.</summary>
    public const float OutboxRetryDelay = 30f;

    private string _baseUrl = "";
    private MessageOutbox? _outbox;
    private readonly HashSet<OutboxEntry> _sending = new();
    private float _outboxRetryAt = float.MaxValue;

    /// <summary>Reports written but not yet acknowledged by the service; null while offline.</summary>
    public MessageOutbox? outbox => _outbox;

    /// <summary>
    /// Read by DeathCountMessageInteractible at the moment of interaction; before a reply arrives
    /// it holds only the deaths of this run.
    /// </summary>
    public int DeathCount => _deathCount;

    protected override void Awake()
    {
        MessageServiceSettings settings = MessageServiceSettings.Of(gameObject.world);
        _online = settings.IsConfigured;
        string baseUrl = settings.baseUrl.EndsWith('/') ? settings.baseUrl : settings.baseUrl + "/";
        addMessageURL = baseUrl + "addmessage.php?";
        messagesURL = baseUrl + "getmessages.php";
        registerDeathURL = baseUrl + "registerdeath.php?";
        deathcountURL = baseUrl + "getdeathcount.php";
        _secretKey = settings.secretKey;
        _deathKey = settings.deathKey;
        _baseUrl = baseUrl;
        if (_online) _outbox = MessageOutbox.Load(Path.Combine(Application.persistentDataPath, MessageOutbox.FileName), Debug.Log);
    }

    protected override void Start()
    {
        GameObject? player = GameObject.FindWithTag(GameNames.PlayerTag);
        if (player is not null)
        {
            pc = player.GetComponent<PlayerController>();
            ps = player.GetComponent<PlayerStats>();
        }
        ps?.onDie.AddListener(OnPlayerDie);
        if (templateDropdown is not null) templateDropdown.AddOptions(Message.GetTemplates());
        if (wordDropdown is not null) wordDropdown.AddOptions(Message.GetWords());
        if (!_online) Debug.Log("no message service is set: online messages are off");
        RequestMessages();
        Debug.Log(MessageJson.Write(Message.RandomMessage(new Vector3(1f, 1f, 1f), Quaternion.identity)));
        RequestDeathCount();
        // What an earlier run could not deliver goes first.
        SendOutbox();
    }

    protected override void Update()
    {
        if (Time.time >= _outboxRetryAt) SendOutbox();
    }

    /// <summary>Sends every waiting report that is not already on its way.</summary>
    public void SendOutbox()
    {
        _outboxRetryAt = float.MaxValue;
        if (_outbox is null) return;
        foreach (OutboxEntry entry in _outbox.entries.ToList())
        {
            if (!_sending.Contains(entry)) StartCoroutine(Deliver(entry));
        }
    }

    private void OnPlayerDie()
    {
        RegisterDeathCount();
        // Counted locally without waiting for the service, so the number also rises when offline
        // or when the report fails.
        _deathCount++;
    }

    public void RequestMessages()
    {
        if (_online) StartCoroutine(GetMessages());
    }

    public void RequestDeathCount()
    {
        if (_online) StartCoroutine(GetDeathCount());
    }

    public void PushNewMessage(Message msg)
    {
        if (_online) StartCoroutine(PushMessage(msg));
    }

    public void RegisterDeathCount()
    {
        if (_online) StartCoroutine(RegisterDeath());
    }

    public IEnumerator GetMessages()
    {
        HttpRequest request = Http.Get(messagesURL);
        // Suspends the coroutine until the request is done; succeeded and text are read only after
        // this.
        yield return request;
        if (!request.succeeded)
        {
            Debug.Log("couldnt get the messages");
            yield break;
        }
        Messages? reply = MessageJson.ReadMessages(request.text);
        if (reply is null) yield break;
        Debug.Log("start loggins messages...");
        foreach (Message m in reply.messages)
        {
            // A record with no text (indices outside the tables) has nothing to show.
            if (!m.HasText)
            {
                Debug.Log($"skipped a message with unknown phrase indices {m.templateIndex}, {m.wordIndex}");
                continue;
            }
            // Appends without clearing, so call RequestMessages once per run: a further fetch
            // would list and place the same records again.
            loadedMessages.Add(m);
            Debug.Log(m + " " + m.position);
        }
        // The reply may come well after the scene started, so the messages are placed from here as
        // well as after a scene load.
        SpawnMessages();
    }

    public IEnumerator GetDeathCount()
    {
        HttpRequest request = Http.Get(deathcountURL);
        yield return request;
        if (!request.succeeded)
        {
            Debug.Log("couldnt get the deathcount");
            yield break;
        }
        DeathCountJSON? reply = MessageJson.ReadDeathCount(request.text);
        if (reply is null) yield break;
        _deathCount = reply.deathcount;
        Debug.Log($"deathcount: {_deathCount}");
        // The service answers again: whatever waits may go now.
        SendOutbox();
    }

    /// <summary>Queues the submission in the outbox (written to disk first), then sends it.</summary>
    public IEnumerator PushMessage(Message msg)
    {
        if (_outbox is null) return Enumerable.Empty<object>().GetEnumerator();
        string request = MessageQuery.AddMessageUrl(MessageOutbox.Files["message"], msg, _secretKey, CultureInfo.CurrentCulture);
        return Deliver(_outbox.Add("message", request));
    }

    /// <summary>Queues a death report in the outbox (written to disk first), then sends it.</summary>
    public IEnumerator RegisterDeath()
    {
        if (_outbox is null) return Enumerable.Empty<object>().GetEnumerator();
        int death = Engine.Random.Range(0, 100);
        string request = MessageQuery.RegisterDeathUrl(MessageOutbox.Files["death"], death, _deathKey);
        return Deliver(_outbox.Add("death", request));
    }

    /// <summary>Queues a report of another kind (a bloodstain) in the outbox and sends it; nothing while offline.</summary>
    public void Send(string kind, string request)
    {
        if (_outbox is null) return;
        StartCoroutine(Deliver(_outbox.Add(kind, request)));
    }

    /// <summary>
    /// One try of one queued report. Acknowledged: it leaves the outbox and the rest is sent. Refused
    /// for good (a wrong hash or a malformed request is never accepted): it leaves with one line.
    /// Otherwise (no connection, busy, over the limit) it waits for the next try.
    /// </summary>
    private IEnumerator Deliver(OutboxEntry entry)
    {
        if (!_sending.Add(entry)) yield break;
        HttpRequest request = Http.Get(_baseUrl + entry.request);
        yield return request;
        _sending.Remove(entry);
        if (request.succeeded)
        {
            _outbox!.Remove(entry);
            Debug.Log(entry.kind switch { "death" => "death registered", "message" => "message send", _ => entry.kind + " sent" });
            if (_outbox.entries.Any(e => !_sending.Contains(e))) SendOutbox();
            yield break;
        }
        Debug.Log("error while sending message : " + request.error);
        if (request.responseCode is 400 or 403)
        {
            _outbox!.Remove(entry);
            Debug.Log($"the service refused a waiting {entry.kind} report for good; it was dropped");
        }
        else if (_outbox!.Contains(entry))
        {
            _outboxRetryAt = Math.Min(_outboxRetryAt, Time.time + OutboxRetryDelay);
        }
    }

    /// <summary>Places the loaded messages of the active scene; called again after every scene load.</summary>
    public void SpawnMessages()
    {
        int level = SceneManager.GetActiveScene().buildIndex;
        foreach (Message m in loadedMessages)
        {
            // A message for scene 2 stays in the list unplaced while scene 1 is active.
            if (m.levelIndex == level) Place(m);
        }
    }

    /// <summary>Submits the message and places it at once, so the writer sees it whatever the reply.</summary>
    public void AddMessage(Message msg)
    {
        PushNewMessage(msg);
        Place(msg);
        // Starts the wait of 60 seconds: a message sent at 30 s keeps the panel shut until 90 s.
        // Only OpenCreationMessagePanel checks it, so a direct call to AddMessage is not held
        // back.
        _writeMessageTimer = Time.time + _writeMessageDelay;
    }

    private void Place(Message m)
    {
        if (messagePrefab is null) return;
        GameObject placed = Instantiate(messagePrefab, m.position, m.rotation);
        MessageInteractible? readable = placed.GetComponent<MessageInteractible>();
        // The text is fixed at placement; later changes to the Message do not reach the placed
        // object.
        if (readable is not null) readable.message = m.ToString();
    }

    public string Md5Sum(string strToEncrypt) => MessageQuery.Md5Sum(strToEncrypt);

    /// <summary>Used through the message-writing item.</summary>
    public void OpenCreationMessagePanel()
    {
        if (Time.time < _writeMessageTimer) return;
        if (templateDropdown is not null) gameObject.world.GetSystem<EventSystem>().SetSelectedGameObject(templateDropdown.gameObject);
        if (pc is null || pc.IsSit()) return;
        pc.Sit();
        if (createMessagePanel is not null) createMessagePanel.SetActive(true);
    }

    /// <summary>Bound to the writing panel's confirm button.</summary>
    public void ValidateMessage()
    {
        if (pc is not null)
        {
            // The dropdown values go in as table indices, so the options must stay in the order of
            // TEMPLATES and WORDS. A missing dropdown gives index 0.
            var msg = new Message(
                templateDropdown?.value ?? 0,
                wordDropdown?.value ?? 0,
                SceneManager.GetActiveScene().buildIndex,
                pc.transform.position,
                pc.transform.rotation);
            AddMessage(msg);
        }
        // Runs without a player too, so the panel closes even when nothing was sent.
        CloseCreationMessagePanel();
    }

    /// <summary>Bound to the writing panel's cancel button.</summary>
    public void CancelMessage() => CloseCreationMessagePanel();

    public void CloseCreationMessagePanel()
    {
        // Undoes the Sit from opening; the IsSit test makes a call on an already closed panel
        // harmless to a standing player.
        if (pc is not null && pc.IsSit()) pc.SitUp();
        if (createMessagePanel is not null) createMessagePanel.SetActive(false);
    }
}
