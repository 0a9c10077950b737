using System.Diagnostics;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Opens the window and runs the game loop: measure the frame, let the modules read their devices,
/// step the world, draw the 3D view, let the modules draw on top, show the frame, write screenshots.
/// Closing the window or Application.Quit delivers the quit calls and shuts down cleanly.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly World _world;
    private readonly IReadOnlyList<IBackendModule> _modules;
    private readonly HostOptions _options;
    private readonly List<IBackendModule> _started = new();
    private RaylibRenderer? _renderer;
    private bool _opened;
    private bool _closed;

    public RaylibHost(World world, IReadOnlyList<IBackendModule> modules, HostOptions? options = null)
    {
        _world = world;
        _modules = modules;
        _options = options ?? new HostOptions();
    }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>
    /// Opens the window, the renderer and the modules' devices ahead of the run, so that the log
    /// names the renderer and the sound device before the content loads; false if no window could be
    /// opened. <see cref="Run"/> opens them itself when this was not called.
    /// </summary>
    public bool Open()
    {
        if (_opened) return true;
        if (_closed) return false;
        RenderSystem render = _world.GetSystem<RenderSystem>();
        if (!OpenWindow(render)) return false;
        _opened = true;
        _renderer = new RaylibRenderer();
        if (!_renderer.ShaderReady) _world.Log.Warning("The lit shader did not compile; drawing with Raylib's default shader");
        _world.Log.Info(_renderer.InstancingNote);
        foreach (IBackendModule m in _modules)
        {
            if (Guard(static (m, w) => m.Start(w), m, "start")) _started.Add(m);
        }
        return true;
    }

    /// <summary>Runs until the window closes, the game quits or the frame limit, then closes; returns false if no window could be opened.</summary>
    public bool Run()
    {
        try
        {
            if (!Open()) return false;
            while (Frame()) { }
            return true;
        }
        finally
        {
            Dispose();
        }
    }

    /// <summary>Delivers the quit calls, stops the modules and closes the window, once; a host never opened closes nothing.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (!_opened) return;
        try { _world.DeliverQuit(); }
        finally
        {
            foreach (IBackendModule m in _started) Guard(static (m, _) => m.Stop(), m, "stop");
            if (_renderer is not null)
            {
                (int meshes, int calls, int instanced) = _renderer.LastFrame;
                _world.Log.Info($"Last frame drew {meshes} meshes in {calls} draw calls, {instanced} of them instanced");
                _renderer.Dispose();
            }
            _world.GetSystem<RenderSystem>().HasView = false;
            RL.CloseWindow();
        }
    }

    private void SetIcon()
    {
        if (_options.IconPath is not string path || !File.Exists(path)) return;
        Rl.Image icon = RL.LoadImage(path);
        if (!RL.IsImageValid(icon))
        {
            _world.Log.Warning($"The window icon {path} could not be read");
            return;
        }
        RL.ImageFormat(ref icon, Rl.PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
    }

    private bool OpenWindow(RenderSystem render)
    {
        if (DisplayProbe.Problem() is string noDisplay)
        {
            _world.Log.Error($"The game window could not be opened: {noDisplay}");
            return false;
        }
        Rl.ConfigFlags flags = Rl.ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= Rl.ConfigFlags.VSyncHint;
        // Multisampling can only be chosen when the window opens.
        if (QualitySettings.Levels[render.QualityIndex].antiAliasing > 0) flags |= Rl.ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        IReadOnlyList<TraceLine> trace = RaylibTrace.Capture(() => RL.InitWindow(Math.Max(64, _options.Width), Math.Max(64, _options.Height), _options.Title));
        DisplayProbe.Release();
        foreach (TraceLine t in trace.Where(t => t.Warning)) _world.Log.Warning($"Raylib: {t.Text}");
        if (!RL.IsWindowReady())
        {
            _world.Log.Error("The game window could not be opened (no display?)");
            return false;
        }
        _world.Log.Info(DeviceReport.Renderer(trace.Select(t => t.Text).ToList()));
        SetIcon();
        if (_options.Fullscreen && !RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        // Escape belongs to the game (pause menu), not to closing the window.
        RL.SetExitKey(Rl.KeyboardKey.Null);
        if (_options.TargetFps > 0) RL.SetTargetFPS(_options.TargetFps);
        _vsync = _options.VSync;
        _frameCap = _options.TargetFps;
        _mode = RL.IsWindowFullscreen() ? WindowMode.Fullscreen : WindowMode.Windowed;
        render.SetScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight(), RL.IsWindowFullscreen());
        render.HasView = true;
        return true;
    }

    private readonly Stopwatch _clock = new();
    private double _lastFrameAt;

    /// <summary>
    /// Runs one frame: reads the devices, steps the world, draws and shows it. False, without a frame,
    /// once the window is closing, the game quit or the frame limit was reached, or before <see cref="Open"/>.
    /// </summary>
    public bool Frame()
    {
        if (!_opened || _closed || _renderer is not { } renderer) return false;
        if (RL.WindowShouldClose() || _world.QuitRequested) return false;
        if (_options.MaxFrames is int max && FramesDrawn >= max) return false;
        RenderSystem render = _world.GetSystem<RenderSystem>();
        List<IBackendModule> modules = _started;

        ApplyWindowChanges(render);
        if (!_clock.IsRunning) _clock.Start();
        double now = _clock.Elapsed.TotalSeconds;
        float dt = _options.FixedDeltaTime ?? _options.FrameTime?.Invoke() ?? (FramesDrawn == 0 ? 1f / 60f : (float)(now - _lastFrameAt));
        _lastFrameAt = now;

        foreach (IBackendModule m in modules) Guard(static (m, w) => m.BeginFrame(w), m, "read its devices");
        bool lastFrame = _options.MaxFrames is int limit && FramesDrawn == limit - 1;
        if (lastFrame && _options.ScreenshotPath is string shot) ScreenCapture.CaptureScreenshot(shot);
        _world.Step(dt);
        // A run that ends by its own quit (a replay, the menu) still leaves the asked-for picture of its last frame.
        bool quitShot = _world.QuitRequested && !lastFrame && _options.ScreenshotPath is not null;

        DrawList list = render.BuildDrawList();
        ScreenshotRequest[] shots = render.TakeScreenshotRequests();
        renderer.PrepareShadows(list);
        RL.BeginDrawing();
        renderer.Draw(list);
        foreach (IBackendModule m in modules) Guard(static (m, w) => m.DrawOverlay(w), m, "draw");
        foreach (ScreenshotRequest s in shots)
            if (s.SuperSize == 1) ScreenshotWriter.FromScreen(_world, s.Path);
        if (quitShot) ScreenshotWriter.FromScreen(_world, _options.ScreenshotPath!);
        RL.EndDrawing();
        foreach (ScreenshotRequest s in shots)
            if (s.SuperSize > 1) CaptureLarge(renderer, list, modules, s);
        FramesDrawn++;
        return true;
    }

    /// <summary>
    /// The display settings last applied through OpenWindow or ApplyDisplay, kept so that unchanged
    /// ones are left alone.
    /// </summary>
    private WindowMode _mode;
    private bool _vsync;
    private int _frameCap;

    /// <summary>Window mode, size, vertical sync and frame cap as the options screen asked; only what differs is touched.</summary>
    private void ApplyDisplay(DisplayRequest d)
    {
        if (d.vsync != _vsync)
        {
            if (d.vsync) RL.SetWindowState(Rl.ConfigFlags.VSyncHint);
            else RL.ClearWindowState(Rl.ConfigFlags.VSyncHint);
            _vsync = d.vsync;
        }
        if (d.frameCap != _frameCap)
        {
            RL.SetTargetFPS(d.frameCap);
            _frameCap = d.frameCap;
        }
        if (d.mode != _mode)
        {
            // The old mode is undone before the new one is entered. The live check matters because
            // a resolution request can toggle fullscreen without updating _mode, and a blind
            // toggle would then switch it on.
            if (_mode == WindowMode.Fullscreen && RL.IsWindowFullscreen()) RL.ToggleFullscreen();
            if (_mode == WindowMode.Borderless) RL.ToggleBorderlessWindowed();
            if (d.mode == WindowMode.Fullscreen)
            {
                int monitor = RL.GetCurrentMonitor();
                // Sized to the monitor before the toggle, so fullscreen takes the monitor's
                // resolution rather than the window's; the requested width and height apply to
                // windowed mode alone.
                RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
                RL.ToggleFullscreen();
            }
            else if (d.mode == WindowMode.Borderless) RL.ToggleBorderlessWindowed();
            _mode = d.mode;
        }
        // Runs after the mode change so the size lands on the restored window, and also when only
        // the size differs.
        if (_mode == WindowMode.Windowed && (RL.GetScreenWidth() != d.width || RL.GetScreenHeight() != d.height))
            RL.SetWindowSize(d.width, d.height);
        _world.Log.Info($"Display: {d.mode}, {RL.GetScreenWidth()}×{RL.GetScreenHeight()}, vsync {(d.vsync ? "on" : "off")}, frame cap {(d.frameCap > 0 ? d.frameCap.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}");
    }

    private void ApplyWindowChanges(RenderSystem render)
    {
        if (render.TakeDisplayRequest() is { } display) ApplyDisplay(display);
        // The pattern does not match null, so nothing happens without a pending request.
        if (render.TakeResolutionRequest() is var (w, h, full))
        {
            if (full != RL.IsWindowFullscreen()) RL.ToggleFullscreen();
            if (!full) RL.SetWindowSize(w, h);
        }
        // Compares the live size with what the render system last heard, which also catches the
        // user dragging the window's edge.
        int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        if (sw != render.ScreenWidth || sh != render.ScreenHeight || RL.IsWindowFullscreen() != render.FullScreen)
            render.SetScreenSize(sw, sh, RL.IsWindowFullscreen());
    }

    /// <summary>Draws the frame again into an offscreen target a whole multiple of the window's size.</summary>
    private void CaptureLarge(RaylibRenderer renderer, DrawList list, List<IBackendModule> modules, ScreenshotRequest s)
    {
        int w = RL.GetScreenWidth() * s.SuperSize, h = RL.GetScreenHeight() * s.SuperSize;
        Rl.RenderTexture2D target = RL.LoadRenderTexture(w, h);
        if (!RL.IsRenderTextureValid(target))
        {
            _world.Log.Warning($"Screenshot {s.Path} not written: no {w}×{h} drawing target could be made");
            return;
        }
        try
        {
            RL.BeginTextureMode(target);
            renderer.Draw(list);
            // The overlay draws in window pixels; scale it up with the view.
            Rl.Rlgl.PushMatrix();
            Rl.Rlgl.Scalef(s.SuperSize, s.SuperSize, 1f);
            foreach (IBackendModule m in modules) Guard(static (m, w) => m.DrawOverlay(w), m, "draw");
            Rl.Rlgl.PopMatrix();
            RL.EndTextureMode();
            ScreenshotWriter.FromRenderTexture(_world, target, s.Path);
        }
        finally
        {
            RL.UnloadRenderTexture(target);
        }
    }

    /// <summary>Runs a module's call, logging what it threw; the calls are static lambdas, so a frame allocates no closures.</summary>
    private bool Guard(Action<IBackendModule, World> call, IBackendModule m, string what)
    {
        try { call(m, _world); return true; }
        catch (Exception e)
        {
            _world.Log.Exception(e, $"Backend module {m.GetType().Name} failed to {what}");
            return false;
        }
    }
}
