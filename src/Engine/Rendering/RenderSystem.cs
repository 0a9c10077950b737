namespace Cindervale.Engine;

/// <summary>
/// The rendering state of a world: the enabled cameras, renderers, lights and particle systems, the
/// fog and ambient light, the quality level and the screen size. Each frame the backend asks it for a
/// <see cref="DrawList"/> and draws that; without a backend nothing else is needed.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    public const int DefaultScreenWidth = 1280;
    public const int DefaultScreenHeight = 720;

    private static readonly Material FallbackMaterial = new() { name = "Default", color = new Color(0.7f, 0.7f, 0.7f, 1f) };

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<ScreenshotRequest> _screenshots = new();
    private readonly List<LightDraw> _pointScratch = new();
    private readonly DrawList _drawList = new();

    public override int Order => 100;

    public int ScreenWidth { get; private set; } = DefaultScreenWidth;
    public int ScreenHeight { get; private set; } = DefaultScreenHeight;
    public bool FullScreen { get; private set; }
    public (int width, int height, bool fullscreen)? PendingResolution { get; private set; }

    /// <summary>Set by a backend that draws frames; without one, screenshot requests are refused with a log line.</summary>
    public bool HasView { get; set; }

    public RenderEnvironment Environment { get; private set; } = new();
    public int QualityIndex { get; private set; } = QualitySettings.DefaultLevel;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;
    internal IReadOnlyList<TrailRenderer> Trails => _trails;

    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in _cameras) if (c.CompareTag(Camera.MainCameraTag)) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(ParticleSystem p) { if (!_particles.Contains(p)) _particles.Add(p); }
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(TrailRenderer t) { if (!_trails.Contains(t)) _trails.Add(t); }
    internal void Remove(TrailRenderer t) => _trails.Remove(t);

    /// <summary>The backend reports the window's size (and whether it is fullscreen) here.</summary>
    public void SetScreenSize(int width, int height, bool fullscreen = false)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        FullScreen = fullscreen;
    }

    internal void RequestResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0)
        {
            World.Log.Warning($"Screen resolution {width}×{height} refused: sizes are at least 1");
            return;
        }
        PendingResolution = (width, height, fullscreen);
        if (!HasView) SetScreenSize(width, height, fullscreen);
    }

    /// <summary>The display settings last asked for; the backend applies them before the next frame.</summary>
    public DisplayRequest? PendingDisplay { get; private set; }

    public void RequestDisplay(DisplayRequest request)
    {
        if (request.width <= 0 || request.height <= 0 || request.frameCap < 0)
        {
            World.Log.Warning($"Display settings {request} refused: sizes are at least 1 and the frame cap is not negative");
            return;
        }
        PendingDisplay = request;
        if (!HasView) SetScreenSize(request.width, request.height, request.mode == WindowMode.Fullscreen);
    }

    /// <summary>The backend takes the pending display change (if any) before drawing.</summary>
    public DisplayRequest? TakeDisplayRequest()
    {
        DisplayRequest? r = PendingDisplay;
        PendingDisplay = null;
        return r;
    }

    /// <summary>The backend takes the pending resolution change (if any) before drawing.</summary>
    public (int width, int height, bool fullscreen)? TakeResolutionRequest()
    {
        var r = PendingResolution;
        PendingResolution = null;
        return r;
    }

    internal void SetQuality(int index)
    {
        int clamped = Math.Clamp(index, 0, QualitySettings.Levels.Count - 1);
        if (clamped != index) World.Log.Warning($"Quality level {index} does not exist; using {clamped} ({QualitySettings.Levels[clamped].name})");
        QualityIndex = clamped;
    }

    internal void RequestScreenshot(string path, int superSize)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            World.Log.Warning("Screenshot refused: no file name given");
            return;
        }
        int size = Math.Clamp(superSize, 1, 8);
        if (size != superSize) World.Log.Warning($"Screenshot size multiple {superSize} is out of range 1..8; using {size}");
        _screenshots.Add(new ScreenshotRequest(path, size));
    }

    /// <summary>The screenshots asked for this frame; the backend writes them after drawing it.</summary>
    public ScreenshotRequest[] TakeScreenshotRequests()
    {
        if (_screenshots.Count == 0) return Array.Empty<ScreenshotRequest>();
        ScreenshotRequest[] r = _screenshots.ToArray();
        _screenshots.Clear();
        return r;
    }

    protected internal override void AnimationPhase()
    {
        float dt = World.Clock.deltaTime;
        int n = _particles.Count;
        if (n == 0) return;
        // A snapshot kept from frame to frame: a system may go away while the others run.
        if (_simulating.Length < n) _simulating = new ParticleSystem[Math.Max(n, _simulating.Length * 2)];
        _particles.CopyTo(_simulating);
        for (int i = 0; i < n; i++) _simulating[i].Simulate(dt);
        Array.Clear(_simulating, 0, n);
    }

    private ParticleSystem[] _simulating = Array.Empty<ParticleSystem>();

    protected internal override void EndOfFramePhase()
    {
        if (HasView || _screenshots.Count == 0) return;
        foreach (ScreenshotRequest r in _screenshots) World.Log.Warning($"Screenshot {r.Path} not written: there is no game view in a headless run");
        _screenshots.Clear();
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        // The next scene brings its own fog and ambient light (or none).
        Environment = new RenderEnvironment();
    }

    /// <summary>Collects this frame's camera, lights, meshes and particles, culled to the view and the quality level.</summary>
    public DrawList BuildDrawList()
    {
        DrawList d = _drawList;
        d.Clear();
        d.environment = Environment;
        d.quality = QualitySettings.Levels[QualityIndex];
        d.screenWidth = ScreenWidth;
        d.screenHeight = ScreenHeight;
        Camera? cam = MainCamera;
        if (cam is null)
        {
            d.clearColor = Color.black;
            return d;
        }
        Transform ct = cam.transform;
        Vector3 camPos = ct.position;
        Quaternion camRot = ct.rotation;
        d.hasCamera = true;
        float far = MathF.Min(cam.farClipPlane, d.quality.drawDistance);
        d.camera = new CameraView(camPos, camRot, cam.fieldOfView, cam.nearClipPlane, far, cam.backgroundColor, cam.clearFlags);
        d.clearColor = cam.clearFlags == CameraClearFlags.Skybox && Environment.fog ? Environment.fogColor : cam.backgroundColor;

        CollectLights(d, camPos);

        var frustum = new ViewFrustum(camPos, camRot, cam.fieldOfView, (float)ScreenWidth / ScreenHeight, cam.nearClipPlane, far);
        bool shadows = d.sun is not null && d.quality.shadowResolution > 0;
        Vector3 ahead = camRot * Vector3.forward;
        ahead.y = 0f;
        d.shadowFocus = SnapFocus(camPos + (ahead.sqrMagnitude > 1e-6f ? ahead.normalized : Vector3.zero) * (DrawList.ShadowReach * 0.6f));
        ShadowBox box = d.sun is LightDraw sunDraw ? new ShadowBox(d.shadowFocus, sunDraw.Direction) : default;
        foreach (MeshRenderer r in _renderers)
        {
            if (!r.isActiveAndEnabled) continue;
            Mesh? mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            Transform t = r.transform;
            Matrix4x4 m = t.localToWorldMatrix;
            Vector3 centre = m.MultiplyPoint3x4(mesh.bounds.center);
            Vector3 s = t.lossyScale;
            float radius = mesh.bounds.extents.magnitude * MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
            bool visible = frustum.MayContain(centre, radius, out float distance);
            // Things out of view still throw shadows into it: a tree behind the camera onto the path.
            if (shadows && r.castShadows && box.Holds(centre, radius))
                d.shadowCasters.Add(new MeshDraw(mesh, FallbackMaterial, m, distance, true));
            if (!visible) continue;
            Material[] mats = r.sharedMaterials;
            if (mats.Length == 0) { d.meshes.Add(new MeshDraw(mesh, FallbackMaterial, m, distance, r.castShadows)); continue; }
            for (int i = 0; i < mats.Length; i++)
                d.meshes.Add(new MeshDraw(mesh, mats[i] ?? FallbackMaterial, m, distance, r.castShadows && i == 0));
        }

        foreach (TrailRenderer t in _trails)
        {
            Mesh trail = t.mesh;
            if (!t.isActiveAndEnabled || trail.vertexCount == 0) continue;
            if (!frustum.MayContain(trail.bounds.center, trail.bounds.extents.magnitude, out float distance)) continue;
            d.meshes.Add(new MeshDraw(trail, t.material ?? FallbackMaterial, Matrix4x4.identity, distance, false));
        }

        foreach (ParticleSystem p in _particles)
        {
            if (!p.isActiveAndEnabled) continue;
            foreach (ref readonly Particle particle in p.particles)
            {
                if (!frustum.MayContain(particle.position, particle.size, out _)) continue;
                (Color color, float size) = p.Appearance(particle);
                d.particles.Add(new ParticleDraw(particle.position, size, color, p.additive));
            }
        }
        return d;
    }

    /// <summary>
    /// The shadowed square follows the camera in whole steps, so the sun's map can be kept while the
    /// camera moves a little and the scene stands still.
    /// </summary>
    internal static Vector3 SnapFocus(Vector3 focus) => new(
        MathF.Round(focus.x / DrawList.ShadowFocusStep) * DrawList.ShadowFocusStep,
        MathF.Round(focus.y / DrawList.ShadowFocusStep) * DrawList.ShadowFocusStep,
        MathF.Round(focus.z / DrawList.ShadowFocusStep) * DrawList.ShadowFocusStep);

    // The sort's comparison is made once and reads where the lights are seen from, so a frame allocates none.
    private Comparison<LightDraw>? _nearerLightFirst;
    private Vector3 _lightsSeenFrom;

    private void CollectLights(DrawList d, Vector3 camPos)
    {
        _pointScratch.Clear();
        foreach (Light l in _lights)
        {
            if (!l.isActiveAndEnabled || l.intensity <= 0f) continue;
            Transform t = l.transform;
            if (l.type == LightType.Directional)
            {
                // The brightest sun wins; a scene has one.
                if (d.sun is null || d.sun.Value.Intensity < l.intensity)
                    d.sun = new LightDraw(LightType.Directional, t.position, t.forward, l.color, l.intensity, 0f);
            }
            else if (Vector3.Distance(t.position, camPos) - l.range < d.quality.drawDistance)
            {
                _pointScratch.Add(new LightDraw(LightType.Point, t.position, Vector3.zero, l.color, l.intensity, l.range));
            }
        }
        // The nearest point lights are the ones the player notices.
        _lightsSeenFrom = camPos;
        _pointScratch.Sort(_nearerLightFirst ??= (a, b) => Vector3.Distance(a.Position, _lightsSeenFrom).CompareTo(Vector3.Distance(b.Position, _lightsSeenFrom)));
        for (int i = 0; i < _pointScratch.Count && i < d.quality.maxPointLights; i++) d.pointLights.Add(_pointScratch[i]);
    }
}
