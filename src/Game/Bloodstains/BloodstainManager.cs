using System.Collections;
using Cindervale.Engine;
using Cindervale.Game.Input;
using Cindervale.Game.Common;
using Cindervale.Game.Messages;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;

namespace Cindervale.Game.Bloodstains;

/// <summary>
/// Bloodstains on the player: on death the player's last seconds go to the service through the
/// message outbox; on entering a scene its stains are fetched and the newest are marked on the ground,
/// spread apart and never inside a wall. Touching a mark plays its phantom. The player's option turns
/// both off; without a service, or with it unreachable, nothing shows and one line is logged.
/// </summary>
public sealed class BloodstainManager : Behaviour
{
    public const string Kind = "bloodstain";

    public GameObject? stainPrefab;
    /// <summary>Marks in one scene at most.</summary>
    public int maxStains = 8;
    /// <summary>No two marks closer than this on the ground.</summary>
    public float minSpacing = 2f;

    /// <summary>How far a stain may be from the walkable ground and still be marked on it.</summary>
    public const float GroundReach = 1.2f;

    /// <summary>A figure standing here would be inside level geometry: the capsule the check uses.</summary>
    private const float BodyRadius = 0.25f;

    [NonSerialized] public readonly List<BloodstainInteractible> marks = new();
    [NonSerialized] public BloodstainPhantom? phantom;

    private StainRecorder? _recorder;
    private PlayerStats? _stats;
    private bool _shown;
    private int _fetchGeneration;

    private static readonly int WallMask =
        (1 << 0) | (1 << GameLayers.Ground) | (1 << GameLayers.Obstacle) | (1 << GameLayers.Rock);

    private bool Enabled => GameOptions.Of(gameObject.world).bloodstains;

    protected override void Start()
    {
        _recorder = GetComponent<StainRecorder>();
        _stats = GetComponent<PlayerStats>();
        _stats?.onDie.AddListener(OnPlayerDie);
        SceneManager.sceneLoaded += OnSceneLoaded;
        if (!MessageServiceSettings.Of(gameObject.world).IsConfigured) Debug.Log("no message service is set: bloodstains are off");
        _shown = Enabled;
        if (_shown) Fetch();
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void Update()
    {
        if (Enabled == _shown) return;
        _shown = Enabled;
        if (_shown) Fetch();
        else Clear();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Clear();
        if (_shown) Fetch();
    }

    private void OnPlayerDie()
    {
        int level = gameObject.world.ActiveScene.buildIndex;
        if (!Enabled || !MessageServiceSettings.Of(gameObject.world).IsConfigured || level < 0) return;
        MessageManager? messages = FindObjectOfType<MessageManager>();
        if (messages is null)
        {
            Debug.Log("no message client in this scene: the bloodstain is not sent");
            return;
        }
        string request = BloodstainQuery.AddStainRequest(MessageOutbox.Files[Kind], level,
            transform.position, _recorder?.Recent() ?? Array.Empty<StainSample>(), MessageServiceSettings.Of(gameObject.world).deathKey);
        messages.Send(Kind, request);
    }

    /// <summary>Asks the service for the active scene's stains; a reply for a scene already left is dropped.</summary>
    public void Fetch()
    {
        MessageServiceSettings settings = MessageServiceSettings.Of(gameObject.world);
        int level = gameObject.world.ActiveScene.buildIndex;
        if (!settings.IsConfigured || level < 0) return;
        string baseUrl = settings.baseUrl.EndsWith('/') ? settings.baseUrl : settings.baseUrl + "/";
        StartCoroutine(GetStains(baseUrl + "getbloodstains.php?levelIndex=" + level, level, ++_fetchGeneration));
    }

    private IEnumerator GetStains(string url, int level, int generation)
    {
        HttpRequest request = Http.Get(url);
        yield return request;
        if (generation != _fetchGeneration || !_shown) yield break;
        if (!request.succeeded)
        {
            Debug.Log("couldnt get the bloodstains");
            yield break;
        }
        List<Bloodstain>? stains = BloodstainJson.Read(request.text, Debug.Log);
        if (stains is null) yield break;
        Place(stains.Where(s => s.levelIndex == level));
    }

    /// <summary>Marks the stains, newest first, up to <see cref="maxStains"/>: on the walkable ground, apart, none with a sample in a wall.</summary>
    public void Place(IEnumerable<Bloodstain> stains)
    {
        Clear();
        if (stainPrefab is null) return;
        foreach (Bloodstain stain in stains)
        {
            if (marks.Count >= maxStains) break;
            if (stain.samples.Any(s => InsideWall(s.position)))
            {
                Debug.Log($"skipped a bloodstain with a sample inside a wall (stain {stain.id})");
                continue;
            }
            if (!NavMesh.SamplePosition(stain.position, out NavMeshHit ground, GroundReach) || InsideWall(ground.position))
            {
                Debug.Log($"skipped a bloodstain off the walkable ground (stain {stain.id})");
                continue;
            }
            // On the ground under the spot itself: the grid's nearest point may be a cell's width away.
            Vector3 at = new(stain.position.x, ground.position.y, stain.position.z);
            if (marks.Any(m => Flat(m.transform.position - at) < minSpacing)) continue;
            GameObject placed = Instantiate(stainPrefab, at, Quaternion.Euler(0f, stain.id * 47 % 360, 0f));
            BloodstainInteractible? mark = placed.GetComponent<BloodstainInteractible>();
            if (mark is null) continue;
            mark.stain = stain;
            mark.manager = this;
            marks.Add(mark);
        }
        if (marks.Count > 0) Debug.Log($"{marks.Count} bloodstains placed");
    }

    /// <summary>Plays a stain's phantom, unless one is playing now.</summary>
    public void PlayPhantom(Bloodstain stain)
    {
        if (phantom is { IsDestroyed: false }) return;
        Animator? figure = GetComponentInChildren<Animator>();
        if (figure is null) return;
        phantom = BloodstainPhantom.Spawn(stain, figure.transform);
    }

    private void Clear()
    {
        foreach (BloodstainInteractible mark in marks)
        {
            if (mark is { IsDestroyed: false }) Destroy(mark.gameObject);
        }
        marks.Clear();
        if (phantom is { IsDestroyed: false }) Destroy(phantom.gameObject);
        phantom = null;
    }

    private static bool InsideWall(Vector3 feet) =>
        Physics.OverlapSphere(feet + Vector3.up, BodyRadius, WallMask, QueryTriggerInteraction.Ignore).Length > 0;

    private static float Flat(Vector3 v) => new Vector2(v.x, v.z).magnitude;
}
