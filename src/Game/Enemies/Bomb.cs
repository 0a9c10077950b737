using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Enemies;

/// <summary>
/// The thrown fire bomb: leaves at 45 degrees above its facing, bursts on its first contact with anything
/// but the thrower and burns every enemy collider in reach. It is removed 30 seconds after the throw.
/// </summary>
public class Bomb : Behaviour
{
    public const float Lifetime = 30f;

    public float explosionRange = 5f;
    public float damage = 30f;
    public float shootStrength = 5f;
    public ParticleSystem? explosion;
    public GameObject? visual;
    public AudioClip[] explosionClips = Array.Empty<AudioClip>();
    private AudioSource? _audioPlayer;
    private Rigidbody? _rb;
    private bool _exploded;

    public bool Exploded => _exploded;

    protected override void Start()
    {
        _audioPlayer = GetComponent<AudioSource>();
        _rb = GetComponent<Rigidbody>();
        _rb?.AddForce(shootStrength * (transform.forward + transform.up), ForceMode.VelocityChange);
        Destroy(gameObject, Lifetime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_exploded || other.transform.root.gameObject.CompareTag(GameNames.PlayerTag)) return;

        foreach (Collider c in Physics.OverlapSphere(transform.position, explosionRange, Physics.AllLayers))
        {
            if (!c.gameObject.CompareTag(GameNames.EnemyTag)) continue;
            c.gameObject.GetComponent<Enemy>()?.TakeDamage(damage);
        }

        explosion?.Play();
        visual?.SetActive(false);
        if (_rb is not null) _rb.isKinematic = true;

        if (explosionClips.Length > 0)
            _audioPlayer?.PlayOneShot(explosionClips[Engine.Random.Range(0, explosionClips.Length)], 1f);
        else
            Debug.Log($"{name} has no explosion clip to play");

        _exploded = true;
    }
}
