/*
 * Gives input tests a ready world whose action callbacks are written down for later assertions.
 * The constructor builds the harness, adds virtual devices, parses the asset, hooks started,
 * performed and canceled on each action and only then enables the asset. A test drives the devices
 * through input, lets frames run, and reads the outcome from events and performedValues, directly
 * or through Count and Values. Both records only grow, so counts cover the whole life of the
 * fixture.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Input;

/// <summary>A world with virtual devices and a small asset; records every callback as "Action:phase". A layer on <see cref="TestHarness"/>.</summary>
internal sealed class InputFixture : HarnessLayer<TestHarness>
{
    /// <summary>
    /// Tests depend on details of this text: AssetTests counts its bindings, checks their order and
    /// replaces exact fragments of it. Some controls are shared on purpose of comparison:
    /// buttonEast drives Dodge with a Tap, Sprint without one, and Back in the other map, while
    /// leftStick drives Move and Aim, which differ in initialStateCheck. Charge has its Hold on the
    /// action, Dodge its Tap on the binding.
    /// </summary>
    public const string Json = """
    {
      "name": "Fixture",
      "maps": [
        { "name": "Play", "id": "0b3f7c1e-7a43-4c1f-9d6e-1a2b3c4d5e01",
          "actions": [
            { "name": "Look", "type": "PassThrough", "id": "0b3f7c1e-7a43-4c1f-9d6e-1a2b3c4d5e02", "expectedControlType": "Vector2", "initialStateCheck": true },
            { "name": "Move", "type": "PassThrough", "id": "0b3f7c1e-7a43-4c1f-9d6e-1a2b3c4d5e03", "expectedControlType": "Vector2", "initialStateCheck": true },
            { "name": "Aim", "type": "PassThrough", "expectedControlType": "Vector2", "initialStateCheck": false },
            { "name": "Jump", "type": "Button", "expectedControlType": "Button" },
            { "name": "Dodge", "type": "Button", "expectedControlType": "Button" },
            { "name": "Sprint", "type": "Button", "expectedControlType": "Button" },
            { "name": "Charge", "type": "Button", "expectedControlType": "Button", "interactions": "Hold" },
            { "name": "Throttle", "type": "Value", "expectedControlType": "Axis" }
          ],
          "bindings": [
            { "path": "<Gamepad>/rightStick", "action": "Look", "groups": "Gamepad" },
            { "path": "<Mouse>/delta", "action": "Look", "groups": "Keyboard and mouse", "processors": "ScaleVector2(x=0.2,y=0.2)" },
            { "name": "wasd", "path": "2DVector", "action": "Move", "isComposite": true },
            { "name": "up", "path": "<Keyboard>/w", "action": "Move", "groups": "Keyboard and mouse", "isPartOfComposite": true },
            { "name": "down", "path": "<Keyboard>/s", "action": "Move", "groups": "Keyboard and mouse", "isPartOfComposite": true },
            { "name": "left", "path": "<Keyboard>/a", "action": "Move", "groups": "Keyboard and mouse", "isPartOfComposite": true },
            { "name": "right", "path": "<Keyboard>/d", "action": "Move", "groups": "Keyboard and mouse", "isPartOfComposite": true },
            { "path": "<Gamepad>/leftStick", "action": "Move", "groups": "Gamepad" },
            { "path": "<Gamepad>/leftStick", "action": "Aim" },
            { "path": "<Keyboard>/space", "action": "Jump", "groups": "Keyboard and mouse" },
            { "path": "<Gamepad>/buttonSouth", "action": "Jump", "groups": "Gamepad" },
            { "path": "<Gamepad>/buttonEast", "action": "Dodge", "groups": "Gamepad", "interactions": "Tap" },
            { "path": "<Gamepad>/buttonEast", "action": "Sprint", "groups": "Gamepad" },
            { "path": "<Keyboard>/c", "action": "Charge", "groups": "Keyboard and mouse" },
            { "path": "<Gamepad>/dpad/down", "action": "Charge", "groups": "Gamepad" },
            { "path": "<Gamepad>/rightTrigger", "action": "Throttle", "groups": "Gamepad" }
          ] },
        { "name": "Menu",
          "actions": [ { "name": "Back", "type": "Button", "expectedControlType": "Button" } ],
          "bindings": [
            { "path": "<Gamepad>/buttonEast", "action": "Back", "groups": "Gamepad" },
            { "path": "<Keyboard>/escape", "action": "Back", "groups": "Keyboard and mouse" }
          ] }
      ],
      "controlSchemes": [
        { "name": "Keyboard and mouse", "bindingGroup": "Keyboard and mouse",
          "devices": [ { "devicePath": "<Keyboard>", "isOptional": false, "isOR": false }, { "devicePath": "<Mouse>", "isOptional": false, "isOR": false } ] },
        { "name": "Gamepad", "bindingGroup": "Gamepad", "devices": [ { "devicePath": "<Gamepad>", "isOptional": false, "isOR": false } ] }
      ]
    }
    """;

    public readonly VirtualInput input;
    public readonly InputActionAsset asset;
    /// <summary>
    /// Entries stand in the order the callbacks ran, over all actions, so a test can compare
    /// sequences between actions as well as counts.
    /// </summary>
    public readonly List<string> events = new();
    /// <summary>
    /// An action gets a key on its first performed callback, so a missing key means that it has not
    /// been performed.
    /// </summary>
    public readonly Dictionary<string, List<object>> performedValues = new();

    /// <summary>
    /// Pass enable as false to look at the asset before any action is live, and json to try a
    /// changed copy of the default text.
    /// </summary>
    public InputFixture(bool enable = true, string json = Json)
        : base(new TestHarness())
    {
        input = new VirtualInput(World);
        asset = InputActionAsset.FromJson(json);
        foreach (InputAction a in asset)
        {
            // Records are keyed by the bare action name without its map, so two maps that used the
            // same action name would share their entries.
            string n = a.name;
            a.started += _ => events.Add($"{n}:started");
            a.performed += ctx =>
            {
                events.Add($"{n}:performed");
                if (!performedValues.TryGetValue(n, out List<object>? list)) performedValues[n] = list = new();
                // The value is read while the callback runs and kept as an object, so a test casts
                // it back to the control's type, such as Vector2 for Look.
                list.Add(ctx.ReadValueAsObject());
            };
            a.canceled += _ => events.Add($"{n}:canceled");
        }
        // Enabling comes after the handlers are attached, so a callback raised from here on is
        // recorded.
        if (enable) asset.Enable();
    }

    /// <summary>
    /// A misspelt name throws here instead of returning null, which is why the result can be
    /// declared non-null.
    /// </summary>
    public InputAction this[string name] => asset.FindAction(name, throwIfNotFound: true)!;

    /// <summary>
    /// Matches the whole entry, phase included, as in "Jump:performed"; an unknown name simply
    /// counts 0.
    /// </summary>
    public int Count(string evt) => events.Count(e => e == evt);

    /// <summary>
    /// An action that was not performed gives a new empty list that is not stored, so callers can
    /// count it without a null check, but indexing it throws.
    /// </summary>
    public List<object> Values(string action) => performedValues.TryGetValue(action, out List<object>? l) ? l : new List<object>();

    public Gamepad pad => input.gamepad!;
}
