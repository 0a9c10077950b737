using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Player;

namespace Cindervale.Game.Stats;

/// <summary>
/// The look of the player's figure: the own materials of every part (the weapons in hand left out),
/// the red flash of a hit, the ember detail and the custom skin.
/// </summary>
internal sealed class PlayerBodyLook
{
    private readonly PlayerStats _stats;
    private MeshRenderer[]? _body;
    private Color[]? _bodyColors;

    public PlayerBodyLook(PlayerStats stats) => _stats = stats;

    /// <summary>
    /// The own materials of every part of the figure (the weapons in hand left out), made on first use;
    /// the flash, the ember and the skin change these.
    /// </summary>
    public Material[] Materials()
    {
        _body ??= BodyRenderers.Of(_stats.modelRender, _stats.gameObject, _stats.GetComponent<PlayerCombat>()?.weaponGameObject);
        return _body.Select(r => r.material).OfType<Material>().ToArray();
    }

    /// <summary>Colours every part for 0.3 s, then gives back the colours the parts had before the first hit.</summary>
    public void Flash(Color damagedColor)
    {
        Material[] body = Materials();
        if (body.Length == 0) return;
        // The parts are coloured, not white: the flash gives back the colours they had before the first hit.
        Color[] colors = _bodyColors ??= body.Select(m => m.color).ToArray();
        foreach (Material m in body) m.color = damagedColor;
        Tweens.Sequence(_stats.gameObject.world).AppendInterval(0.3f).AppendCallback(() =>
        {
            for (int i = 0; i < body.Length; i++) body[i].color = colors[i];
        }).SetTarget(_stats);
    }

    /// <summary>Shows the ember detail on every part.</summary>
    public void ShowEmber()
    {
        // The ember texture is the body material's own; the other parts of the figure borrow it.
        Texture2D? glow = _stats.modelRender?.material?.GetTexture(Material.DetailTex);
        foreach (Material m in Materials())
        {
            if (glow is not null && m.GetTexture(Material.DetailTex) is null) m.SetTexture(Material.DetailTex, glow);
            m.SetTextureScale(Material.DetailTex, Vector2.one);
        }
    }

    /// <summary>Hides the ember detail again.</summary>
    public void HideEmber()
    {
        foreach (Material m in Materials()) m.SetTextureScale(Material.DetailTex, Vector2.zero);
    }

    /// <summary>Most a skin file may take: far more than any image within the decoder's budget needs.</summary>
    public const long MaxSkinBytes = 16L << 20;

    /// <summary>
    /// Puts the PNG image at the path on the body, when there is one. A skin that cannot be used (not a
    /// regular file, too large, unreadable, not a PNG the decoder accepts) costs one line and the body
    /// keeps its own material; the player's start goes on either way.
    /// </summary>
    public void LoadCustomSkin(string path)
    {
        Debug.Log(path);
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxSkinBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"custom skin could not be read ({e.Message}); the model keeps its material");
            return;
        }
        var texture = new Texture2D(64, 64);
        if (!texture.LoadImage(bytes, out string? error))
        {
            // A broken image would leave a blank texture on the body; keep the model's own look.
            Debug.Log($"custom skin is not a readable PNG image ({error}); the model keeps its material");
            return;
        }
        texture.filterMode = FilterMode.Point;
        foreach (Material m in Materials()) m.SetTexture(Material.MainTex, texture);
        Debug.Log("custom skin loaded!");
    }
}
