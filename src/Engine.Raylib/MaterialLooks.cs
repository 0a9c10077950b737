namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Numbers the frame's materials by how they draw but for their colour and glow: the textures, their
/// tiling, lit or unlit, and the alpha. Opaque copies of one mesh whose materials share a number can go
/// in one instanced draw, each copy with its own colour and glow (<see cref="InstanceTint"/>). Numbered
/// afresh each frame: a material changed since the last one is numbered by what it is now, and one that
/// changes every frame (a scrolling texture) does not add to the table frame after frame.
/// </summary>
internal sealed class MaterialLooks
{
    private readonly Dictionary<Look, int> _ids = new();

    /// <summary>Looks numbered this frame.</summary>
    public int Count => _ids.Count;

    /// <summary>Forgets the last frame's numbers; the table keeps its room, so a steady frame allocates nothing.</summary>
    public void BeginFrame() => _ids.Clear();

    public int IdOf(Material m)
    {
        var look = new Look(m);
        if (!_ids.TryGetValue(look, out int id)) _ids[look] = id = _ids.Count + 1;
        return id;
    }

    private readonly struct Look : IEquatable<Look>
    {
        private readonly Texture2D? _main, _detail;
        private readonly float _mainScaleX, _mainScaleY, _mainOffsetX, _mainOffsetY;
        private readonly float _detailScaleX, _detailScaleY, _detailOffsetX, _detailOffsetY;
        private readonly float _tilesPerUnit;
        private readonly bool _unlit;
        // As the draw rounds it: materials whose alpha rounds alike blend alike.
        private readonly byte _alpha;

        public Look(Material m)
        {
            _main = m.mainTexture;
            _detail = m.GetTexture(Material.DetailTex);
            Vector2 ms = m.mainTextureScale, mo = m.mainTextureOffset;
            Vector2 ds = m.GetTextureScale(Material.DetailTex), dso = m.GetTextureOffset(Material.DetailTex);
            (_mainScaleX, _mainScaleY, _mainOffsetX, _mainOffsetY) = (ms.x, ms.y, mo.x, mo.y);
            (_detailScaleX, _detailScaleY, _detailOffsetX, _detailOffsetY) = (ds.x, ds.y, dso.x, dso.y);
            _tilesPerUnit = m.tilesPerUnit;
            _unlit = m.shader == MaterialShader.Unlit;
            _alpha = RaylibSpace.Color(m.color).A;
        }

        // Textures by reference: a destroyed texture is still not "no texture" here.
        public bool Equals(Look o) =>
            ReferenceEquals(_main, o._main) && ReferenceEquals(_detail, o._detail)
            && _mainScaleX.Equals(o._mainScaleX) && _mainScaleY.Equals(o._mainScaleY)
            && _mainOffsetX.Equals(o._mainOffsetX) && _mainOffsetY.Equals(o._mainOffsetY)
            && _detailScaleX.Equals(o._detailScaleX) && _detailScaleY.Equals(o._detailScaleY)
            && _detailOffsetX.Equals(o._detailOffsetX) && _detailOffsetY.Equals(o._detailOffsetY)
            && _tilesPerUnit.Equals(o._tilesPerUnit) && _unlit == o._unlit && _alpha == o._alpha;

        public override bool Equals(object? obj) => obj is Look o && Equals(o);

        public override int GetHashCode() => HashCode.Combine(
            _main is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_main),
            _detail is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_detail),
            HashCode.Combine(_mainScaleX, _mainScaleY, _mainOffsetX, _mainOffsetY),
            HashCode.Combine(_detailScaleX, _detailScaleY, _detailOffsetX, _detailOffsetY),
            _tilesPerUnit, _unlit, _alpha);
    }
}
