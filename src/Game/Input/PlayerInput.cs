using Cindervale.Engine;

namespace Cindervale.Game.Input;

/// <summary>
/// Turns the input actions into plain state (movement, camera turn, run) and intents (one per button action)
/// that the player's other components read or subscribe to. Nothing else reads the actions, so switching the
/// "Player" map off here freezes all gameplay input while the menu keys keep working.
/// </summary>
public class PlayerInput : Behaviour
{
    public Vector2 moveInput;
    /// <summary>
    /// Camera turn for this frame. A stick's value is a rate: × frame time × cameraSpeed × 10. A pointer's
    /// value is already this frame's distance: it turns by <see cref="PointerTurn"/>, whatever the frame time.
    /// </summary>
    public Vector2 mouseInput;
    public bool runInput;
    /// <summary>The stick's camera speed (the camera speed slider writes it).</summary>
    public float cameraSpeed = 5f;
    /// <summary>
    /// The mouse's own camera scale: 1 turns as a stick-rate formula turns at 60 fps with the default camera
    /// speed (1.67 degrees a pixel); the shipped value turns 0.1 degrees a pixel, about 128 degrees for a
    /// sweep across a 1280-pixel window.
    /// </summary>
    public float mouseScale = DefaultMouseScale;

    /// <summary>Run switches on at a press and off at the next press or when the player stops, instead of while held.</summary>
    public bool toggleRun;
    /// <summary>Letting go of lock-on releases the lock (<see cref="lockReleaseInput"/>).</summary>
    public bool holdLockOn;

    public const float DefaultMouseScale = 0.06f;
    // The frame time and camera speed at which a pointer turns as the stick-rate formula does at scale 1.
    private const float PointerReferenceFrameTime = 1f / 60f;
    private const float PointerReferenceCameraSpeed = 5f;

    public GameEvent jumpActionInput = new();
    public GameEvent lockTargetInput = new();
    /// <summary>The lock-on control let go while lock-on is held rather than toggled.</summary>
    public GameEvent lockReleaseInput = new();
    public GameEvent rollInput = new();
    public GameEvent interactionInput = new();
    public GameEvent attackInput = new();
    public GameEvent changeWeaponInput = new();
    public GameEvent changeItemInput = new();
    public GameEvent defaultItemInput = new();
    public GameEvent useItemInput = new();
    public GameEvent playEmoteInput = new();
    public GameEvent exitMenuInput = new();
    public GameEvent MainMenuInput = new();

    /// <summary>The action wrapper, owned by this component; made in the creation call.</summary>
    [NonSerialized] public InputMaster input = null!;

    // Toggled run: on until the next press, or until the player stops moving.
    private bool _runToggled;
    private bool _wasMoving;
    // The last CameraMovement value: a stick held still keeps turning the camera.
    private Vector2 _cameraValue;
    // What asked the "Player" map off for a while (a camera tour), and whether it is on apart from them.
    private readonly List<object> _holders = new();
    private bool _playerMapWanted = true;
    // Whether that value came from a pointer (a distance this frame) rather than a stick (a rate).
    private bool _cameraFromPointer;

    protected override void Awake()
    {
        input = new InputMaster();
        PlayerActions player = input.Player;
        player.Movement.performed += ctx => moveInput = ctx.ReadValue<Vector2>();
        player.CameraMovement.performed += ctx =>
        {
            _cameraValue = ctx.ReadValue<Vector2>();
            _cameraFromPointer = ctx.control?.device is Mouse;
            mouseInput = CurrentTurn();
        };
        player.Jump.performed += _ => jumpActionInput.Invoke();
        player.LockTarget.performed += _ => lockTargetInput.Invoke();
        player.Roll.performed += _ => rollInput.Invoke();
        player.Interaction.performed += _ => interactionInput.Invoke();
        player.Attack.performed += _ => attackInput.Invoke();
        player.ChangeWeapon.performed += _ => changeWeaponInput.Invoke();
        player.ChangeItem.performed += _ => changeItemInput.Invoke();
        player.DefaultItem.performed += _ => defaultItemInput.Invoke();
        player.UseItem.performed += _ => useItemInput.Invoke();
        player.Emote.performed += _ => playEmoteInput.Invoke();
        input.Menu.Exit.performed += _ => exitMenuInput.Invoke();
        input.Menu.MainMenu.performed += _ => MainMenuInput.Invoke();
    }

    protected override void OnEnable()
    {
        input.Enable();
        _playerMapWanted = true;
        ApplyPlayerMap();
    }

    protected override void OnDisable() => input.Disable();

    protected override void OnDestroy() => input?.Dispose();

    protected override void Update()
    {
        InputAction run = input.Player.Run;
        bool moving = moveInput != Vector2.zero;
        if (!toggleRun || (_wasMoving && !moving)) _runToggled = false;
        if (toggleRun && run.WasPressedThisFrame()) _runToggled = !_runToggled;
        _wasMoving = moving;
        runInput = toggleRun ? _runToggled : run.IsPressed();
        if (holdLockOn && input.Player.LockTarget.WasReleasedThisFrame()) lockReleaseInput.Invoke();
        // Recomputed each frame with this frame's time: computed only when the value changes, a stick held at
        // full tilt would keep the frame time of the frame it got there (a 0.1 s hitch would spin the camera
        // six times too fast until the stick moves).
        mouseInput = CurrentTurn();
    }

    private Vector2 CurrentTurn() =>
        _cameraFromPointer ? PointerTurn(_cameraValue, mouseScale) : CameraTurn(_cameraValue, Time.deltaTime, cameraSpeed);

    /// <summary>The camera turn of one frame for a stick's CameraMovement value, a rate per second.</summary>
    public static Vector2 CameraTurn(Vector2 value, float frameTime, float cameraSpeed) => value * frameTime * cameraSpeed * 10f;

    /// <summary>The camera turn for a pointer's movement this frame: never scaled by the frame time.</summary>
    public static Vector2 PointerTurn(Vector2 value, float mouseScale) =>
        CameraTurn(value, PointerReferenceFrameTime, PointerReferenceCameraSpeed) * mouseScale;

    /// <summary>
    /// Switches the "Player" map on again; one call undoes any number of <see cref="DisablePlayerInput"/>.
    /// While something holds the input (<see cref="HoldPlayerInput"/>) it comes on only once that lets go.
    /// </summary>
    public void EnablePlayerInput()
    {
        _playerMapWanted = true;
        ApplyPlayerMap();
    }

    /// <summary>Switches the "Player" map off and zeroes the movement and camera vectors; the "Menu" map stays on.</summary>
    public void DisablePlayerInput()
    {
        _playerMapWanted = false;
        ApplyPlayerMap();
    }

    /// <summary>
    /// Keeps the "Player" map off until <paramref name="holder"/> lets go, whatever switches it on meanwhile:
    /// a camera tour holds the player still, and a pause and resume inside it must not hand them back early.
    /// </summary>
    public void HoldPlayerInput(object holder)
    {
        if (!_holders.Contains(holder)) _holders.Add(holder);
        ApplyPlayerMap();
    }

    /// <summary>Lets go of a hold; the map comes back on only if nothing else wants it off.</summary>
    public void ReleasePlayerInput(object holder)
    {
        _holders.Remove(holder);
        ApplyPlayerMap();
    }

    private void ApplyPlayerMap()
    {
        if (_playerMapWanted && _holders.Count == 0)
        {
            input.Player.Enable();
            return;
        }
        input.Player.Disable();
        moveInput = Vector2.zero;
        mouseInput = Vector2.zero;
        _cameraValue = Vector2.zero;
    }

    public void HideCursor()
    {
        Cursor.visible = false;
        Cursor.lockState = CursorLockMode.Locked;
    }

    public void ShowCursor()
    {
        Cursor.visible = true;
        Cursor.lockState = CursorLockMode.None;
    }
}
