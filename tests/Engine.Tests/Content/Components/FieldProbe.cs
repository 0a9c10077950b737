/*
 * Serves as the target for the fixture scene and the broken objects, whose tests read its fields
 * or expect an error naming them. It has no behaviour of its own.
 */
namespace Cindervale.Engine.Tests.Content;

/// <summary>Has a field of every kind level data can fill.</summary>
public sealed class FieldProbe : Behaviour
{
    public float speed;
    public int count;
    public bool flag;
    public string title = "";
    public ProbeKind kind;
    public ProbeElements elements;
    public Vector2 offset;
    public Vector3 target;
    public Quaternion facing;
    public Quaternion rawFacing;
    public Vector3 named;
    public Color tint;
    public Color[] tints = Array.Empty<Color>();
    /// <summary>
    /// Filled from a list of layer names, one bit per layer: layers 0 and 4 give 17.
    /// </summary>
    public LayerMask mask;
    public int[] numbers = Array.Empty<int>();
    public List<string> words = new();
    public ProbeStats stats = new();
    public ProbeRange range;
    public Rect area;
    public int? maybe;
    /// <summary>
    /// The attribute opens a private field to level data; Hidden lets a test read it.
    /// </summary>
    [LevelData] private float _hidden;

    public GameObject? other;
    public Transform? otherTransform;
    public Mover? mover;
    public Mover? secondMover;
    public Item? item;
    public Glyph? icon;
    public GameObject? bombTemplate;
    public Fuse? bombFuse;

    public GameEvent onUse = new();
    public GameEvent<float> onValue = new();

    public float Hidden => _hidden;
}
