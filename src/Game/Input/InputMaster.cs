/*
 * Wraps one parsed copy of the input action asset and gives typed access to its maps, actions and
 * control schemes. The constructor parses the JSON, registers the copy with the GameOptions of its
 * world, if it has one, and then finds the maps and actions by name. Masks, device lists, searches
 * and enabling pass straight to that asset, so the wrapper itself keeps little more than
 * references, the listener lists and two scheme indices found on first use. An instance that is no
 * longer needed must be disposed, because GameOptions otherwise goes on holding its asset and
 * applying rebindings to it.
 */
using System.Collections;
using Cindervale.Engine;

namespace Cindervale.Game.Input;

/// <summary>
/// The game's one input action asset: maps "Player" and "Menu", schemes "Keyboard and mouse" and "Gamepad".
/// Parsed from the JSON below when constructed; typed access through <see cref="Player"/> and <see cref="Menu"/>.
/// </summary>
public sealed class InputMaster : IEnumerable<InputAction>, IDisposable
{
    /// <summary>The asset as the input layer reads it. Every map, action and binding keeps its own fixed id.</summary>
    public const string Json = """
        {
            "name": "InputMaster",
            "maps": [
                {
                    "name": "Player",
                    "id": "ece58eb1-e5c3-4e68-b09d-d7fae38b2cb7",
                    "actions": [
                        {
                            "name": "CameraMovement",
                            "type": "PassThrough",
                            "id": "8fbd5c02-7df9-42b7-88fc-67c2c79bb665",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "Movement",
                            "type": "PassThrough",
                            "id": "f370c8ce-0ff4-4d8a-867b-0bb23077742e",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": true
                        },
                        {
                            "name": "Jump",
                            "type": "Button",
                            "id": "3b76688c-f899-4aaa-9f2f-cf981ca59bb6",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Run",
                            "type": "Button",
                            "id": "025cabc5-c554-45de-bb76-7320c39d9c11",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "LockTarget",
                            "type": "Button",
                            "id": "8d79c162-8dd2-4fb2-8b79-5765cb81e785",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Roll",
                            "type": "Button",
                            "id": "9ba259e8-411b-4b42-a212-6dcf71e47814",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Attack",
                            "type": "Button",
                            "id": "0f1a5738-a588-4054-8569-b3006509455f",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Interaction",
                            "type": "Button",
                            "id": "3df66d04-15cc-4288-8e9f-7766d9d7299a",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "UseItem",
                            "type": "Button",
                            "id": "edda47d4-a21c-4be1-bbd6-e9356b700054",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "ChangeWeapon",
                            "type": "Button",
                            "id": "648a0003-cb27-4c33-ba17-d5ad131f428d",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "ChangeItem",
                            "type": "Button",
                            "id": "7ae97e02-26b8-4ed6-aeda-09196b39aaae",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "DefaultItem",
                            "type": "Button",
                            "id": "37fe6c5d-894d-4dd7-922b-5f402dacf3cc",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "Hold",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Emote",
                            "type": "Button",
                            "id": "faf29942-ada8-4b1d-8caf-cca5688d7745",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        }
                    ],
                    "bindings": [
                        {
                            "name": "",
                            "id": "c0213ab2-83f6-4287-83cb-9499de0ee308",
                            "path": "<Gamepad>/rightStick",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "CameraMovement",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "5bbe0f15-c98e-4550-8eb8-56e8a94df4d1",
                            "path": "<Mouse>/delta",
                            "interactions": "",
                            "processors": "ScaleVector2(x=0.2,y=0.2)",
                            "groups": "Keyboard and mouse",
                            "action": "CameraMovement",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "zqsd",
                            "id": "128e3abd-ab09-4eb5-8d42-31bda4baec66",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Movement",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "1c1529d7-cfa1-4527-818c-f9d4affed159",
                            "path": "<Keyboard>/w",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "232da056-e09d-43b6-880c-e4dc28dfda15",
                            "path": "<Keyboard>/s",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "9c158093-cb5d-4b55-a948-e23f700400e7",
                            "path": "<Keyboard>/a",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "28d9f0c3-6b2f-42e1-9ef2-145fe3cf595f",
                            "path": "<Keyboard>/d",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "",
                            "id": "cce70a02-ff37-4aa4-b337-3fab686715ae",
                            "path": "<Gamepad>/leftStick",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Movement",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "096efa07-b0c4-4dc7-9e20-e8954eda7561",
                            "path": "<Keyboard>/space",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Jump",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "0db82725-9b23-4244-b03b-bfa51b26a7ad",
                            "path": "<Gamepad>/leftStickPress",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Jump",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "ce058231-2093-4550-a3b7-0789f4590de4",
                            "path": "<Keyboard>/leftShift",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Run",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "ed4380a9-9424-4013-ba3b-5cc0c91cc157",
                            "path": "<Gamepad>/buttonEast",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Run",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "c12f8422-e168-4cb8-9e87-cd83e8bbd525",
                            "path": "<Mouse>/middleButton",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "LockTarget",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "94b16cf1-45dd-4622-8ce0-50e5108038a9",
                            "path": "<Gamepad>/rightStickPress",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "LockTarget",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "e0ff5b1d-48ad-4b1d-9238-b8eaa785f676",
                            "path": "<Keyboard>/r",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Roll",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "252ce54e-1c07-4632-8b7e-2e935c5c3688",
                            "path": "<Gamepad>/buttonEast",
                            "interactions": "Tap",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Roll",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "73062ab9-1991-46fe-b42d-7e9c5833cf96",
                            "path": "<Mouse>/rightButton",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Attack",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "00e9398c-28cb-423c-9945-af19d90c4108",
                            "path": "<Gamepad>/rightShoulder",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Attack",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "8e9603fd-48e9-4620-8aff-37f50ec0a364",
                            "path": "<Keyboard>/e",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Interaction",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "09a7bd30-9266-4b7f-89b7-a5087db1ada0",
                            "path": "<Gamepad>/buttonSouth",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Interaction",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "c539249d-aea4-49a3-a5c0-c79a2f6a79c7",
                            "path": "<Keyboard>/f",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "UseItem",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "0ede716c-cca7-42ee-a78c-7c801fe5c593",
                            "path": "<Gamepad>/buttonWest",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "UseItem",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "21773d10-550b-4283-b07a-f68177a2fc0f",
                            "path": "<Keyboard>/q",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "ChangeWeapon",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "80e92d6c-2c90-4db2-b31e-e2b542c44284",
                            "path": "<Gamepad>/dpad/right",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "ChangeWeapon",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "94bc4fb5-2053-4b54-a0e9-e4e0e095536c",
                            "path": "<Gamepad>/dpad/left",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "ChangeWeapon",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "ce319632-b53d-4b0d-8e95-528ba6aebaa0",
                            "path": "<Keyboard>/c",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "ChangeItem",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "7a01011a-9d0e-4a2d-a788-3732f312a71d",
                            "path": "<Gamepad>/dpad/down",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "ChangeItem",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "131c7496-a661-4f63-a5f7-be1d2f73527c",
                            "path": "<Keyboard>/c",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "DefaultItem",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "d1cb8d84-ac7c-4cae-9c17-71724b28de26",
                            "path": "<Gamepad>/dpad/down",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "DefaultItem",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "ad81481b-431b-43b6-8002-9d312aaff64b",
                            "path": "<Gamepad>/select",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Emote",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "153d84b9-4608-497d-96b5-28072eb7d85f",
                            "path": "<Keyboard>/g",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Emote",
                            "isComposite": false,
                            "isPartOfComposite": false
                        }
                    ]
                },
                {
                    "name": "Menu",
                    "id": "449ac0ce-9b6b-4958-bee7-a12f2ab24d99",
                    "actions": [
                        {
                            "name": "Enter",
                            "type": "Button",
                            "id": "e83a51c8-62b5-4cce-b3ac-e1ed1e468d62",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Exit",
                            "type": "Button",
                            "id": "55cd893c-6ea5-4900-9e31-0d29d174b9d9",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "MainMenu",
                            "type": "Button",
                            "id": "0db4a4bf-547a-46c9-8292-be05f997f1ea",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        },
                        {
                            "name": "Report",
                            "type": "Button",
                            "id": "5c1e7a2d-93b4-4f0e-8d61-2a7f3b9c4e18",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": "",
                            "initialStateCheck": false
                        }
                    ],
                    "bindings": [
                        {
                            "name": "",
                            "id": "5e4ded5d-51f4-46ff-add2-c398a925efd1",
                            "path": "<Gamepad>/buttonSouth",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Enter",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "20723fa9-f8fa-4e2c-a318-b04882d517c0",
                            "path": "<Keyboard>/e",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Enter",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "5c092d9e-c3f1-49de-8c66-0c9a69f43e66",
                            "path": "<Gamepad>/buttonEast",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "Exit",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "ff3ced1c-38e1-4325-9c5a-0b94d56e0592",
                            "path": "<Gamepad>/start",
                            "interactions": "",
                            "processors": "",
                            "groups": "Gamepad",
                            "action": "MainMenu",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "df7433ad-560c-47f2-a77d-849b0dc145be",
                            "path": "<Keyboard>/escape",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "MainMenu",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "b7d40c95-1e6a-4a3f-9c28-6f5e0d8a7b31",
                            "path": "<Keyboard>/f8",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Report",
                            "isComposite": false,
                            "isPartOfComposite": false
                        }
                    ]
                }
            ],
            "controlSchemes": [
                {
                    "name": "Keyboard and mouse",
                    "bindingGroup": "Keyboard and mouse",
                    "devices": [
                        {
                            "devicePath": "<Keyboard>",
                            "isOptional": false,
                            "isOR": false
                        },
                        {
                            "devicePath": "<Mouse>",
                            "isOptional": false,
                            "isOR": false
                        }
                    ]
                },
                {
                    "name": "Gamepad",
                    "bindingGroup": "Gamepad",
                    "devices": [
                        {
                            "devicePath": "<Gamepad>",
                            "isOptional": false,
                            "isOR": false
                        }
                    ]
                }
            ]
        }
        """;

    /// <summary>
    /// The list belongs to this instance because Player builds a new view on each read, and a list
    /// kept in such a view would not carry over to the next one. It starts empty, and readonly
    /// fixes only the reference, so entries can still be added and removed.
    /// </summary>
    internal readonly List<IPlayerActions> playerCallbackInterfaces;
    /// <summary>
    /// Kept apart from the Player listeners because the element types differ. IMenuActions has one
    /// method for each of the four actions in map "Menu", so a new menu action in the JSON also
    /// needs a method there, as well as a field and a lookup in this class.
    /// </summary>
    internal readonly List<IMenuActions> menuCallbackInterfaces;
    /// <summary>
    /// Position of the scheme in asset.controlSchemes, or -1 while it has not been looked up. The
    /// first read of KeyboardandmouseScheme fills it and later reads trust it, so the order of the
    /// asset's schemes must not change after that.
    /// </summary>
    private int _keyboardandmouseSchemeIndex;
    /// <summary>
    /// The same kind of cache for GamepadScheme, filled separately, so reading one scheme neither
    /// looks up nor validates the other.
    /// </summary>
    private int _gamepadSchemeIndex;

    /// <summary>
    /// GameOptions finds this map by the same name, "Player", when it applies the vertical flip,
    /// and quietly returns if it is missing. A rename therefore has to be made in the JSON, in the
    /// lookup below and in GameOptions. The lookup here would throw, but the one there would only
    /// leave the flip out.
    /// </summary>
    internal readonly InputActionMap playerMap;
    /// <summary>
    /// Fed by the right stick, unscaled, and by the mouse delta, which the JSON scales by 0.2 on
    /// both axes, so a delta of (10, 5) becomes (2, 1). Both bindings receive the flip processor
    /// when GameOptions.invertY is set. The player's mouse sensitivity is not applied here:
    /// GameOptions hands it to PlayerInput as part of mouseScale.
    /// </summary>
    internal readonly InputAction playerCameraMovement;
    /// <summary>
    /// Fed by the left stick and by a 2DVector composite whose four parts are the keys W, S, A and
    /// D, so W alone gives (0, 1). The composite's name, "zqsd", does not match those keys; the
    /// parts' own paths decide. Each part has its own id, so rebindings, which are keyed by binding
    /// id, can replace one direction and leave the other three as they are.
    /// </summary>
    internal readonly InputAction playerMovement;
    /// <summary>
    /// Bound to Space and to pressing in the left stick, the same stick that drives Movement when
    /// it is tilted.
    /// </summary>
    internal readonly InputAction playerJump;
    /// <summary>
    /// Bound to left Shift and to the gamepad's east button. Whether running lasts while the
    /// control is held or toggles on each press is not settled in the asset: GameOptions passes
    /// toggleRun to PlayerInput, so both modes use these same bindings.
    /// </summary>
    internal readonly InputAction playerRun;
    /// <summary>
    /// Bound to the middle mouse button and to pressing in the right stick. As with running, the
    /// choice between holding and pressing is made in PlayerInput through holdLockOn, not by an
    /// interaction in the JSON.
    /// </summary>
    internal readonly InputAction playerLockTarget;
    /// <summary>
    /// Shares the gamepad's east button with Run, and the Tap interaction on that one binding is
    /// what tells a short press from a long one. The keyboard binding, R, has no interaction
    /// because Run has its own key there. Removing Tap would make each press of the east button
    /// count for both actions alike.
    /// </summary>
    internal readonly InputAction playerRoll;
    /// <summary>
    /// Bound to the right mouse button and the right shoulder button, neither of which is used by
    /// another shipped binding.
    /// </summary>
    internal readonly InputAction playerAttack;
    /// <summary>
    /// Bound to E and the gamepad's south button, which are also the controls of the menu's Enter
    /// action. While both maps are enabled, one press can therefore reach both actions, and code
    /// that wants only one of them has to choose by map or by its own state.
    /// </summary>
    internal readonly InputAction playerInteraction;
    /// <summary>
    /// Bound to F and the gamepad's west button.
    /// </summary>
    internal readonly InputAction playerUseItem;
    /// <summary>
    /// Three bindings lead to this one button action: Q and the directional pad's right and left.
    /// Right and left arrive as the same action, so the action alone does not say which way the
    /// player pressed.
    /// </summary>
    internal readonly InputAction playerChangeWeapon;
    /// <summary>
    /// Bound to C and the directional pad's down, the same controls as DefaultItem, but with no
    /// interaction of its own. A change to either action's bindings should take the other into
    /// account, because a rebinding is stored per binding id and moves only one of the pair.
    /// </summary>
    internal readonly InputAction playerChangeItem;
    /// <summary>
    /// Carries the Hold interaction on the action itself, so it covers both the C key and the
    /// directional pad's down, unlike Roll, where Tap sits on a single binding. Since ChangeItem
    /// listens to the same controls without waiting, holding one of them can raise both actions,
    /// and listeners must expect ChangeItem to arrive as well.
    /// </summary>
    internal readonly InputAction playerDefaultItem;
    /// <summary>
    /// Bound to G and the gamepad's select button.
    /// </summary>
    internal readonly InputAction playerEmote;

    /// <summary>
    /// Held separately from the Player map so that code in this assembly can address the menu
    /// actions alone, whereas Enable and Disable on this class act on the two maps together.
    /// </summary>
    internal readonly InputActionMap menuMap;
    /// <summary>
    /// Uses the same controls as the Player map's Interaction, E and the south button. The two maps
    /// have their own bindings with their own ids, so rebinding one of them leaves the other on its
    /// old control.
    /// </summary>
    internal readonly InputAction menuEnter;
    /// <summary>
    /// The shipped asset binds this to the gamepad's east button only, which also drives Run and
    /// Roll in the Player map. Escape belongs to MainMenu instead, so code that handles going back
    /// from the keyboard cannot rely on this action with the shipped bindings.
    /// </summary>
    internal readonly InputAction menuExit;
    /// <summary>
    /// Bound to Escape and the gamepad's start button.
    /// </summary>
    internal readonly InputAction menuMainMenu;
    /// <summary>
    /// Bound to F8 only, so with the shipped bindings a gamepad does not raise it.
    /// </summary>
    internal readonly InputAction menuReport;

    /// <summary>
    /// Each construction parses the JSON anew and yields a separate asset, so two instances do not
    /// share maps, actions or masks. What keeps their rebindings alike is GameOptions, which
    /// applies the same overrides to each asset it tracks. A name that the JSON lacks makes the
    /// constructor throw, so a mismatch shows at startup of the input code and not at the first key
    /// press.
    /// </summary>
    public InputMaster()
    {
        playerCallbackInterfaces = new List<IPlayerActions>();
        menuCallbackInterfaces = new List<IMenuActions>();
        // The index must start at -1, because an int field would otherwise start at 0, which is a
        // valid position, and the getter would skip its lookup.
        _keyboardandmouseSchemeIndex = -1;
        // Here the default of 0 would do visible harm: the JSON lists "Keyboard and mouse" first
        // and "Gamepad" second, so GamepadScheme would return the keyboard scheme without any
        // error.
        _gamepadSchemeIndex = -1;
        // The asset has to exist before anything below, since tracking and each lookup work on it.
        // If it belongs to a world, Track adds it to the list in GameOptions and applies the
        // stored rebindings and the vertical flip at once, so a new instance does not wait for the
        // next Apply. Without a world this is skipped and the shipped bindings stay in force.
        asset = InputActionAsset.FromJson(Json);
        // The player's rebindings and camera scales lie over the asset, never in it.
        if (asset.world is { } world) GameOptions.Of(world).Track(asset);

        // With throwIfNotFound set, a missing map raises an exception instead of giving null,
        // which is why the null-forgiving mark is justified here and on the lookups that follow.
        // The strings must match the names in the JSON.
        playerMap = asset.FindActionMap("Player", throwIfNotFound: true)!;
        // GameOptions also searches for "CameraMovement" by name, and then compares each binding's
        // action with it, ignoring case, to find where the flip goes. Renaming the action means
        // changing that search too. The actions are looked up once and kept, and later option
        // changes alter the asset itself, so these fields need no refresh.
        playerCameraMovement = playerMap.FindAction("CameraMovement", throwIfNotFound: true)!;
        playerMovement = playerMap.FindAction("Movement", throwIfNotFound: true)!;
        playerJump = playerMap.FindAction("Jump", throwIfNotFound: true)!;
        playerRun = playerMap.FindAction("Run", throwIfNotFound: true)!;
        playerLockTarget = playerMap.FindAction("LockTarget", throwIfNotFound: true)!;
        playerRoll = playerMap.FindAction("Roll", throwIfNotFound: true)!;
        playerAttack = playerMap.FindAction("Attack", throwIfNotFound: true)!;
        playerInteraction = playerMap.FindAction("Interaction", throwIfNotFound: true)!;
        playerUseItem = playerMap.FindAction("UseItem", throwIfNotFound: true)!;
        playerChangeWeapon = playerMap.FindAction("ChangeWeapon", throwIfNotFound: true)!;
        playerChangeItem = playerMap.FindAction("ChangeItem", throwIfNotFound: true)!;
        playerDefaultItem = playerMap.FindAction("DefaultItem", throwIfNotFound: true)!;
        playerEmote = playerMap.FindAction("Emote", throwIfNotFound: true)!;

        // The menu's actions are searched in their own map and not in the whole asset, so a later
        // action of the same name in the Player map could not be picked up by mistake.
        menuMap = asset.FindActionMap("Menu", throwIfNotFound: true)!;
        menuEnter = menuMap.FindAction("Enter", throwIfNotFound: true)!;
        menuExit = menuMap.FindAction("Exit", throwIfNotFound: true)!;
        menuMainMenu = menuMap.FindAction("MainMenu", throwIfNotFound: true)!;
        menuReport = menuMap.FindAction("Report", throwIfNotFound: true)!;
    }

    /// <summary>
    /// Set once in the constructor and owned by this instance, which disposes it. It is the live
    /// asset and not a snapshot: a mask, device list or override set through it shows in this
    /// wrapper as well, and GameOptions identifies the instance by this same object in Track and
    /// Untrack.
    /// </summary>
    public InputActionAsset asset { get; }

    /// <summary>
    /// Ends the life of the asset and takes it off the list that GameOptions walks on each Apply.
    /// The cached maps and actions belong to the disposed asset, so they should not be used
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        // From here on the asset counts as disposed. GameOptions.Apply also drops disposed assets
        // that it meets in its list, so an asset that is disposed directly, without this method,
        // leaves the list at the next Apply.
        asset.Dispose();
        // Both lookups tolerate absence: an asset without a world was not tracked by the
        // constructor, and at shutdown the world may no longer offer a GameOptions. Untrack
        // removes from a list, which does nothing if the asset is not in it.
        asset.world?.FindSystem<GameOptions>()?.Untrack(asset);
    }

    /// <summary>
    /// Covers the asset as a whole, so a mask set here concerns the Player and Menu maps alike. It
    /// is stored in the asset and not in this class, so a mask set directly on the asset reads back
    /// here.
    /// </summary>
    public InputBinding? bindingMask
    {
        get => asset.bindingMask;
        set => asset.bindingMask = value;
    }

    /// <summary>
    /// Like the mask, this is kept by the asset and is separate for each InputMaster. Null is an
    /// accepted value and can also be returned, so readers must check before they enumerate.
    /// </summary>
    public IReadOnlyList<InputDevice>? devices
    {
        get => asset.devices;
        set => asset.devices = value;
    }

    /// <summary>
    /// The scheme properties below index into this list with their cached positions, so its order
    /// matters to them.
    /// </summary>
    public IReadOnlyList<InputControlScheme> controlSchemes => asset.controlSchemes;
    /// <summary>
    /// A composite such as the one behind Movement has an entry of its own beside its four parts,
    /// so code that lists keys for the player should check isComposite, as GameOptions does, and
    /// not take each entry for a control.
    /// </summary>
    public IEnumerable<InputBinding> bindings => asset.bindings;

    public bool Contains(InputAction action) => asset.Contains(action);
    /// <summary>
    /// Walks the asset's actions, which lets an InputMaster be used directly in foreach and in LINQ
    /// queries.
    /// </summary>
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();
    /// <summary>
    /// The call resolves to the public generic method above and not to this explicit one, so it
    /// does not recurse.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Enables both maps.</summary>
    public void Enable() => asset.Enable();
    /// <summary>Disables both maps.</summary>
    public void Disable() => asset.Disable();

    /// <summary>
    /// Searches across both maps. The shipped action names are unique over the two, so a plain name
    /// such as "Enter" is enough. By default a miss is not an exception, and the result is
    /// nullable, so callers must check it or pass true.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) =>
        asset.FindAction(actionNameOrId, throwIfNotFound);

    /// <summary>
    /// The parameter hides the property of the same name: what is searched for is the caller's
    /// argument, not the mask currently set on the asset. The action comes back through the out
    /// parameter and may be null, so it needs a check before use.
    /// </summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    /// <summary>
    /// Builds a new view on each read, but each one is given this same instance and so reaches the
    /// same map, actions and listener list. There is no need to keep the view, and two views should
    /// not be compared to tell instances apart.
    /// </summary>
    public PlayerActions Player => new(this);
    /// <summary>
    /// Works like Player, over the menu's map and listener list.
    /// </summary>
    public MenuActions Menu => new(this);

    /// <summary>
    /// Looks the scheme up by name on the first read and by position afterwards. Nothing is checked
    /// in the constructor, so a scheme missing from the JSON shows only when this is first read, as
    /// an InvalidOperationException.
    /// </summary>
    public InputControlScheme KeyboardandmouseScheme
    {
        get
        {
            // When SchemeIndex throws, the assignment does not happen and the field stays -1, so
            // the next read searches again and does not use a bad index.
            if (_keyboardandmouseSchemeIndex == -1) _keyboardandmouseSchemeIndex = SchemeIndex("Keyboard and mouse");
            // Only the position is cached, and the scheme itself is read from the asset each time.
            // With the JSON's order this is position 0.
            return asset.controlSchemes[_keyboardandmouseSchemeIndex];
        }
    }

    /// <summary>
    /// Follows the same steps as KeyboardandmouseScheme, with its own cached index.
    /// </summary>
    public InputControlScheme GamepadScheme
    {
        get
        {
            // In the JSON's order the result is 1, and from then on the test against -1 fails and
            // the search is skipped.
            if (_gamepadSchemeIndex == -1) _gamepadSchemeIndex = SchemeIndex("Gamepad");
            return asset.controlSchemes[_gamepadSchemeIndex];
        }
    }

    /// <summary>
    /// Turns a scheme name into a position that is valid for asset.controlSchemes. The two getters
    /// depend on it not returning a negative number, because they store the result and index with
    /// it straight away.
    /// </summary>
    private int SchemeIndex(string name)
    {
        // The search goes by the scheme's name and not by its bindingGroup. The two are spelled
        // alike in the JSON, so if they ever differ, this string has to follow the name.
        int i = asset.FindControlSchemeIndex(name);
        // Failing here names the missing scheme, whereas letting a -1 through would give the
        // getter an index error that says nothing of the cause.
        if (i < 0) throw new InvalidOperationException($"Input asset has no control scheme '{name}'");
        return i;
    }
}
