namespace Cindervale.Engine;

/// <summary>
/// Surface look: colour, named textures with offset and scale, emission colour for glowing things,
/// lit or unlit. A data asset (content/materials/*.asset.json) shared by every renderer naming it;
/// <see cref="MeshRenderer.material"/> gives a renderer its own copy to change.
/// </summary>
public sealed class Material : ScriptableObject
{
    public const string MainTex = "_MainTex";
    public const string DetailTex = "_DetailTex";

    public Color color = Color.white;
    /// <summary>Added on top of the lit colour; black for nothing, bright for embers and flames.</summary>
    public Color emissionColor = Color.black;
    public MaterialShader shader = MaterialShader.Lit;
    public MaterialTexture[] textures = Array.Empty<MaterialTexture>();
    /// <summary>
    /// Main-texture repeats per unit of the object's scaled size, laid on each face from its own axes,
    /// so a long wall shows as much detail per metre as a small block; 0 uses the mesh's coordinates.
    /// </summary>
    public float tilesPerUnit;

    public Material() { name = "Material"; }

    /// <summary>A copy with its own texture slots.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emissionColor = source.emissionColor;
        shader = source.shader;
        tilesPerUnit = source.tilesPerUnit;
        textures = source.textures.Select(t => t.Copy()).ToArray();
        assetPath = source.assetPath;
    }

    public Texture2D? mainTexture { get => GetTexture(MainTex); set => SetTexture(MainTex, value); }
    public Vector2 mainTextureOffset { get => GetTextureOffset(MainTex); set => SetTextureOffset(MainTex, value); }
    public Vector2 mainTextureScale { get => GetTextureScale(MainTex); set => SetTextureScale(MainTex, value); }

    public bool HasTexture(string slot) => Find(slot) is not null;
    public Texture2D? GetTexture(string slot) => Find(slot)?.texture;
    public Vector2 GetTextureOffset(string slot) => Find(slot)?.offset ?? Vector2.zero;
    public Vector2 GetTextureScale(string slot) => Find(slot)?.scale ?? Vector2.one;

    public void SetTexture(string slot, Texture2D? texture) => Slot(slot).texture = texture;
    public void SetTextureOffset(string slot, Vector2 offset) => Slot(slot).offset = offset;
    public void SetTextureScale(string slot, Vector2 scale) => Slot(slot).scale = scale;

    public string[] GetTexturePropertyNames() => textures.Select(t => t.name).ToArray();

    private MaterialTexture? Find(string slot)
    {
        foreach (MaterialTexture t in textures) if (t.name == slot) return t;
        return null;
    }

    private MaterialTexture Slot(string slot)
    {
        MaterialTexture? t = Find(slot);
        if (t is not null) return t;
        t = new MaterialTexture { name = slot };
        textures = textures.Append(t).ToArray();
        return t;
    }
}
