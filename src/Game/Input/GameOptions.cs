using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;

namespace Cindervale.Game.Input;

/// <summary>
/// The player's options for this world: volumes, camera, display and rebindings. <see cref="Apply"/> puts
/// them in force (mixer, camera, window, every live copy of the action asset); <see cref="Commit"/> does that
/// and tells <see cref="changed"/>, through which the executable keeps them in its settings file.
/// </summary>
public sealed class GameOptions : EngineSystem
{
    public float masterVolume = 1f;
    public float musicVolume = 0.8f;
    public float effectsVolume = 1f;
    /// <summary>The mouse's camera turn as a multiple of the shipped <see cref="PlayerInput.DefaultMouseScale"/>.</summary>
    public float mouseSensitivity = 1f;
    /// <summary>The stick's camera speed (<see cref="PlayerInput.cameraSpeed"/>).</summary>
    public float cameraSpeed = 5f;
    public bool invertY;
    public float fieldOfView = 60f;
    public WindowMode windowMode = WindowMode.Windowed;
    public int windowWidth = 1280;
    public int windowHeight = 720;
    public bool vsync = true;
    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int frameCap;
    /// <summary>The player's rebindings: binding id → control path, over the action asset.</summary>
    public Dictionary<string, string> bindingOverrides = new();
    /// <summary>Whether hits and damage shake the camera.</summary>
    public bool cameraShake = true;
    /// <summary>How strong screen and bar flashes are, 0 (none) to 1 (full).</summary>
    public float flashIntensity = 1f;
    /// <summary>Whether other players' bloodstains are fetched and shown, and the player's own sent.</summary>
    public bool bloodstains = true;
    /// <summary>The size of every screen and the HUD, a multiple of their size for the window's height.</summary>
    public float uiScale = 1f;
    /// <summary>The size of the HUD's words (subtitles, prompts, banners, the item's name), a multiple of their own.</summary>
    public float textSize = 1f;
    /// <summary>Run on a press and off on the next (or on stopping), instead of while the control is held.</summary>
    public bool toggleRun;
    /// <summary>Lock on while the control is held and let go on release, instead of a press to lock and another to let go.</summary>
    public bool holdLockOn;
    /// <summary>Spoken lines show with the speaker's name over a backing that keeps them readable.</summary>
    public bool subtitles = true;
    /// <summary>The HUD's bars and words in plain, strongly contrasting colours over dark plates.</summary>
    public bool highContrastHud;

    /// <summary>Raised after every committed change.</summary>
    public event Action<GameOptions>? changed;

    private readonly List<InputActionAsset> _assets = new();
    private DisplayRequest? _requested;

    public static GameOptions Of(World world) => world.GetSystem<GameOptions>();

    /// <summary>The live copies of the action asset, which every rebinding reaches.</summary>
    public IReadOnlyList<InputActionAsset> assets => _assets;

    /// <summary>A new copy of the action asset takes the rebindings and the camera scales at once.</summary>
    public void Track(InputActionAsset asset)
    {
        if (_assets.Contains(asset)) return;
        _assets.Add(asset);
        ApplyInput(asset);
    }

    public void Untrack(InputActionAsset asset) => _assets.Remove(asset);

    /// <summary>Puts every option in force.</summary>
    public void Apply()
    {
        AudioSystem audio = World.GetSystem<AudioSystem>();
        audio.masterVolume = masterVolume;
        audio.musicVolume = musicVolume;
        audio.effectsVolume = effectsVolume;
        World.GetSystem<UISystem>().userScale = OptionRanges.ClampUiScale(uiScale);
        foreach (InputActionAsset a in _assets.ToArray())
        {
            if (a.disposed) _assets.Remove(a);
            else ApplyInput(a);
        }
        foreach (GameObject o in World.EnumerateObjects(activeOnly: false))
            if (o.CompareTag(GameNames.PlayerTag) && o.GetComponent<PlayerInput>() is { } input) ApplyTurn(input);
        ApplyCamera();
    }

    /// <summary>Applies and keeps the options.</summary>
    public void Commit()
    {
        Apply();
        changed?.Invoke(this);
    }

    /// <summary>The extra processor of the camera's bindings: the vertical flip, or none.</summary>
    public static string? CameraProcessors(bool invertY) => invertY ? "ScaleVector2(x=1,y=-1)" : null;

    private void ApplyTurn(PlayerInput input)
    {
        input.cameraSpeed = cameraSpeed;
        input.mouseScale = PlayerInput.DefaultMouseScale * mouseSensitivity;
        input.toggleRun = toggleRun;
        input.holdLockOn = holdLockOn;
    }

    private void ApplyInput(InputActionAsset asset)
    {
        BindingOverrideLayer.Apply(asset, bindingOverrides, World.Log.Warning);
        InputActionMap? map = asset.FindActionMap("Player");
        if (map?.FindAction("CameraMovement") is not { } camera) return;
        IReadOnlyList<InputBinding> list = map.bindings;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].action, camera.name, StringComparison.OrdinalIgnoreCase) && !list[i].isComposite)
                map.ApplyProcessorOverride(i, CameraProcessors(invertY));
    }

    private void ApplyCamera()
    {
        if (World.GetSystem<RenderSystem>().MainCamera is { } main) main.fieldOfView = fieldOfView;
    }

    protected override void SceneLoaded(Scene scene)
    {
        foreach (GameObject o in scene.GetRootGameObjects())
            if (o.CompareTag(GameNames.PlayerTag) && o.GetComponent<PlayerInput>() is { } input) ApplyTurn(input);
    }

    protected override void EndOfFramePhase()
    {
        // The camera of a newly loaded scene takes the field of view too.
        ApplyCamera();
        // The window is touched only when its settings change, not on every volume step.
        if (_requested is { } r && r.mode == windowMode && r.width == windowWidth && r.height == windowHeight &&
            r.vsync == vsync && r.frameCap == frameCap) return;
        var display = new DisplayRequest(windowMode, windowWidth, windowHeight, vsync, frameCap);
        _requested = display;
        World.GetSystem<RenderSystem>().RequestDisplay(display);
    }
}
