namespace Cindervale.Engine.UI;

/// <summary>
/// UI input read from input actions: a map with the actions Navigate (2D vector), Submit, Cancel
/// (buttons), Point (2D vector, screen pixels), Click (button) and ScrollWheel (2D vector).
/// <see cref="CreateDefault"/> builds the engine's own map: arrows, the gamepad d-pad and left stick
/// navigate; Enter or the gamepad south button submit; Escape or the east button cancel; the mouse points.
/// </summary>
public sealed class ActionUIInput : IUIInput
{
    public const string DefaultJson = """
    {
      "name": "UI input",
      "maps": [
        { "name": "UI",
          "actions": [
            { "name": "Navigate", "type": "PassThrough", "expectedControlType": "Vector2" },
            { "name": "Submit", "type": "Button", "expectedControlType": "Button" },
            { "name": "Cancel", "type": "Button", "expectedControlType": "Button" },
            { "name": "Point", "type": "PassThrough", "expectedControlType": "Vector2", "initialStateCheck": true },
            { "name": "Click", "type": "PassThrough", "expectedControlType": "Button" },
            { "name": "ScrollWheel", "type": "PassThrough", "expectedControlType": "Vector2" }
          ],
          "bindings": [
            { "name": "arrows", "path": "2DVector", "action": "Navigate", "isComposite": true },
            { "name": "up", "path": "<Keyboard>/upArrow", "action": "Navigate", "isPartOfComposite": true },
            { "name": "down", "path": "<Keyboard>/downArrow", "action": "Navigate", "isPartOfComposite": true },
            { "name": "left", "path": "<Keyboard>/leftArrow", "action": "Navigate", "isPartOfComposite": true },
            { "name": "right", "path": "<Keyboard>/rightArrow", "action": "Navigate", "isPartOfComposite": true },
            { "path": "<Gamepad>/dpad", "action": "Navigate" },
            { "path": "<Gamepad>/leftStick", "action": "Navigate" },
            { "path": "<Keyboard>/enter", "action": "Submit" },
            { "path": "<Keyboard>/numpadEnter", "action": "Submit" },
            { "path": "<Gamepad>/buttonSouth", "action": "Submit" },
            { "path": "<Keyboard>/escape", "action": "Cancel" },
            { "path": "<Gamepad>/buttonEast", "action": "Cancel" },
            { "path": "<Mouse>/position", "action": "Point" },
            { "path": "<Mouse>/leftButton", "action": "Click" },
            { "path": "<Mouse>/scroll", "action": "ScrollWheel" }
          ] }
      ]
    }
    """;

    private readonly World _world;
    private readonly InputAction _navigate, _submit, _cancel, _point, _click, _scroll;

    public InputActionMap map { get; }

    public ActionUIInput(World world, InputActionMap map)
    {
        _world = world;
        this.map = map;
        InputAction Need(string n) => map.FindAction(n) ?? throw new ArgumentException($"UI input map '{map.name}' has no action '{n}'");
        _navigate = Need("Navigate");
        _submit = Need("Submit");
        _cancel = Need("Cancel");
        _point = Need("Point");
        _click = Need("Click");
        _scroll = Need("ScrollWheel");
    }

    /// <summary>The engine's UI map, enabled, on the world's devices.</summary>
    public static ActionUIInput CreateDefault(World world)
    {
        world.GetSystem<InputSystem>();
        InputActionAsset asset = InputActionAsset.FromJson(DefaultJson, world);
        var input = new ActionUIInput(world, asset.FindActionMap("UI", throwIfNotFound: true)!);
        asset.Enable();
        return input;
    }

    public Vector2 navigate => _navigate.ReadValue<Vector2>();
    public bool submitPressed => _submit.WasPressedThisFrame();
    public bool cancelPressed => _cancel.WasPressedThisFrame();
    /// <summary>A mouse is there and the cursor is free: while gameplay locks it, the pointer leaves the UI alone.</summary>
    public bool pointerPresent => _world.FindSystem<InputSystem>() is { mouse: not null } s && s.cursorLockState != CursorLockMode.Locked;
    public Vector2 pointerPosition => _point.ReadValue<Vector2>();
    public bool pointerHeld => _click.IsPressed();
    public Vector2 scrollDelta => _scroll.ReadValue<Vector2>();
}
