using Cindervale.Engine;
using Cindervale.Game.Enemies;

namespace Cindervale.Game.Progression;

/// <summary>
/// The wall of ash across a boss arena's way in: it rises behind the player who walks in while the boss
/// lives (the arena's trigger calls <see cref="Close"/>) and sinks again when the boss falls or the world
/// is reset by a rest or a respawn (<see cref="Open"/>), so the fight is fought inside, not from the door.
/// </summary>
public class ArenaGate : Behaviour
{
    /// <summary>The gate's solid part (its collider and mesh): active only while closed. Inactive in the level data.</summary>
    public GameObject? wall;
    public Enemy? boss;
    public AudioClip? closeSound;
    public AudioClip? openSound;

    private AudioSource? _source;

    public bool closed => wall is not null && wall.activeSelf;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        boss?.onDie.AddListener(Open);
    }

    public void Close()
    {
        if (wall is null || closed || boss is null || boss.dead) return;
        wall.SetActive(true);
        Debug.Log("arena gate closed: " + gameObject.name);
        Play(closeSound);
    }

    public void Open()
    {
        if (wall is null || !closed) return;
        wall.SetActive(false);
        Debug.Log("arena gate opened: " + gameObject.name);
        Play(openSound);
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && _source is not null) _source.PlayOneShot(clip);
    }
}
