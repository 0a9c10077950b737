/*
 * Pins the contents of the asset that InputMaster builds by comparing its maps, actions, bindings
 * and schemes with literal tables. Each test makes its own InputMaster and reads it without
 * stepping a device, so nothing depends on time or on pressed controls. The comparisons are
 * ordered, so a binding that is added, dropped or moved in the asset needs the same change in the
 * tables. The totals in the later tests, 17 actions and 37 bindings, follow from those tables and
 * must change with them.
 */
using Cindervale.Engine;
using Cindervale.Game.Input;

namespace Cindervale.Game.Tests.Input;

public class InputMasterAssetTests
{
    /// <summary>
    /// Groups are compared as text, so both constants must equal the asset's binding groups to the
    /// letter; the scheme test spells the same names out as literals.
    /// </summary>
    private const string KM = "Keyboard and mouse";
    private const string GP = "Gamepad";

    // (action, type, expected control, interactions, initial state check), in asset order.
    private static readonly (string, InputActionType, string, string, bool)[] PlayerActionRows =
    {
        ("CameraMovement", InputActionType.PassThrough, "Vector2", "", true),
        ("Movement", InputActionType.PassThrough, "Vector2", "", true),
        ("Jump", InputActionType.Button, "Button", "", false),
        ("Run", InputActionType.Button, "Button", "", false),
        ("LockTarget", InputActionType.Button, "Button", "", false),
        ("Roll", InputActionType.Button, "Button", "", false),
        ("Attack", InputActionType.Button, "Button", "", false),
        ("Interaction", InputActionType.Button, "Button", "", false),
        ("UseItem", InputActionType.Button, "Button", "", false),
        ("ChangeWeapon", InputActionType.Button, "Button", "", false),
        ("ChangeItem", InputActionType.Button, "Button", "", false),
        ("DefaultItem", InputActionType.Button, "Button", "Hold", false),
        ("Emote", InputActionType.Button, "Button", "", false),
    };

    // (action, path, group, interactions, processors, composite: "" none, "zqsd" the composite, else the part).
    private static readonly (string, string, string, string, string, string)[] PlayerBindingRows =
    {
        ("CameraMovement", "<Gamepad>/rightStick", GP, "", "", ""),
        ("CameraMovement", "<Mouse>/delta", KM, "", "ScaleVector2(x=0.2,y=0.2)", ""),
        ("Movement", "2DVector", "", "", "", "zqsd"),
        ("Movement", "<Keyboard>/w", KM, "", "", "up"),
        ("Movement", "<Keyboard>/s", KM, "", "", "down"),
        ("Movement", "<Keyboard>/a", KM, "", "", "left"),
        ("Movement", "<Keyboard>/d", KM, "", "", "right"),
        ("Movement", "<Gamepad>/leftStick", GP, "", "", ""),
        ("Jump", "<Keyboard>/space", KM, "", "", ""),
        ("Jump", "<Gamepad>/leftStickPress", GP, "", "", ""),
        ("Run", "<Keyboard>/leftShift", KM, "", "", ""),
        ("Run", "<Gamepad>/buttonEast", GP, "", "", ""),
        ("LockTarget", "<Mouse>/middleButton", KM, "", "", ""),
        ("LockTarget", "<Gamepad>/rightStickPress", GP, "", "", ""),
        ("Roll", "<Keyboard>/r", KM, "", "", ""),
        ("Roll", "<Gamepad>/buttonEast", GP, "Tap", "", ""),
        ("Attack", "<Mouse>/rightButton", KM, "", "", ""),
        ("Attack", "<Gamepad>/rightShoulder", GP, "", "", ""),
        ("Interaction", "<Keyboard>/e", KM, "", "", ""),
        ("Interaction", "<Gamepad>/buttonSouth", GP, "", "", ""),
        ("UseItem", "<Keyboard>/f", KM, "", "", ""),
        ("UseItem", "<Gamepad>/buttonWest", GP, "", "", ""),
        ("ChangeWeapon", "<Keyboard>/q", KM, "", "", ""),
        ("ChangeWeapon", "<Gamepad>/dpad/right", GP, "", "", ""),
        ("ChangeWeapon", "<Gamepad>/dpad/left", GP, "", "", ""),
        ("ChangeItem", "<Keyboard>/c", KM, "", "", ""),
        ("ChangeItem", "<Gamepad>/dpad/down", "", "", "", ""),
        ("DefaultItem", "<Keyboard>/c", KM, "", "", ""),
        ("DefaultItem", "<Gamepad>/dpad/down", GP, "", "", ""),
        ("Emote", "<Gamepad>/select", GP, "", "", ""),
        ("Emote", "<Keyboard>/g", KM, "", "", ""),
    };

    /// <summary>
    /// Rows are (action, path, group), in asset order. The remaining binding fields have no column
    /// because the test requires them to be empty on each menu binding. Exit has only a gamepad row
    /// and Report only a keyboard row.
    /// </summary>
    private static readonly (string, string, string)[] MenuBindingRows =
    {
        ("Enter", "<Gamepad>/buttonSouth", GP),
        ("Enter", "<Keyboard>/e", KM),
        ("Exit", "<Gamepad>/buttonEast", GP),
        ("MainMenu", "<Gamepad>/start", GP),
        ("MainMenu", "<Keyboard>/escape", KM),
        ("Report", "<Keyboard>/f8", KM),
    };

    /// <summary>
    /// Player actions and bindings each have a table because their fields vary. Menu actions share
    /// one shape, so a list of names and a single expected tuple cover them.
    /// </summary>
    [Fact]
    public void TheAssetHoldsExactlyTheGamesActionsAndBindingsInOrder()
    {
        var master = new InputMaster();
        InputActionAsset asset = master.asset;
        Assert.Equal("InputMaster", asset.name);
        Assert.Equal(new[] { "Player", "Menu" }, asset.actionMaps.Select(m => m.name));

        InputActionMap player = asset.actionMaps[0];
        // Each action is projected to a tuple with the table's column order, so a mismatch in one
        // column or a swapped pair of rows fails.
        Assert.Equal(PlayerActionRows,
            player.actions.Select(a => (a.name, a.type, a.expectedControlType, a.interactions, a.wantsInitialStateCheck)));
        Assert.All(player.actions, a => Assert.Equal("", a.processors));
        // The sixth element is built from two flags: the composite gives its name, zqsd, its parts
        // give up, down, left or right, and a plain binding gives an empty string whatever its
        // name is. A null field also fails here, since null does not equal the empty string in the
        // table.
        Assert.Equal(PlayerBindingRows, player.bindings.Select(b => (b.action!, b.path!, b.groups!, b.interactions!, b.processors!,
            b.isComposite ? b.name! : b.isPartOfComposite ? b.name! : "")));
        // Index 2 is the 2DVector row, right after the two camera bindings. The projection above
        // yields zqsd for a composite and for a part of that name alike, so the flag is checked by
        // itself.
        Assert.True(player.bindings[2].isComposite);

        InputActionMap menu = asset.actionMaps[1];
        Assert.Equal(new[] { "Enter", "Exit", "MainMenu", "Report" }, menu.actions.Select(a => a.name));
        Assert.All(menu.actions, a =>
        {
            Assert.Equal((InputActionType.Button, "Button", "", "", false),
                (a.type, a.expectedControlType, a.interactions, a.processors, a.wantsInitialStateCheck));
        });
        Assert.Equal(MenuBindingRows, menu.bindings.Select(b => (b.action!, b.path!, b.groups!)));
        Assert.All(menu.bindings, b => Assert.False(b.isComposite || b.isPartOfComposite || b.interactions != "" || b.processors != ""));
    }

    [Fact]
    public void EveryMapActionAndBindingHasItsOwnFixedId()
    {
        var a = new InputMaster().asset;
        var b = new InputMaster().asset;
        // Ids are gathered as maps, then actions, then bindings; the last assertion builds the
        // second instance's list in the same order.
        Guid[] ids = a.actionMaps.Select(m => m.id)
            .Concat(a.Select(x => x.id))
            .Concat(a.bindings.Select(x => x.id)).ToArray();
        // 2 maps, 13 + 4 actions and 31 + 6 bindings make 56 ids. The count also guards the checks
        // below, which would pass on an empty array.
        Assert.Equal(2 + 17 + 37, ids.Length);
        Assert.DoesNotContain(Guid.Empty, ids);
        Assert.Equal(ids.Length, ids.Distinct().Count());
        // The second instance must give the same sequence, which ids generated at construction
        // would not.
        Assert.Equal(ids, b.actionMaps.Select(m => m.id).Concat(b.Select(x => x.id)).Concat(b.bindings.Select(x => x.id)));
    }

    [Fact]
    public void SchemesAreTheTwoGroupsWithTheirDevicesAndTheirLookUpIsCached()
    {
        var master = new InputMaster();
        InputControlScheme kbm = master.KeyboardandmouseScheme;
        Assert.Equal(("Keyboard and mouse", "Keyboard and mouse"), (kbm.name, kbm.bindingGroup));
        // The expected requirements are new objects, so this comparison rests on DeviceRequirement
        // having value equality.
        Assert.Equal(new[] { new DeviceRequirement("<Keyboard>", false, false), new DeviceRequirement("<Mouse>", false, false) },
            kbm.deviceRequirements);
        InputControlScheme pad = master.GamepadScheme;
        Assert.Equal(("Gamepad", "Gamepad"), (pad.name, pad.bindingGroup));
        Assert.Equal(new[] { new DeviceRequirement("<Gamepad>", false, false) }, pad.deviceRequirements);
        // Reads the property a second time: the same instance must come back, not an equal one.
        Assert.Same(kbm, master.KeyboardandmouseScheme);
        Assert.Same(master.asset.controlSchemes, master.controlSchemes);
    }

    [Fact]
    public void TheViewsGiveTheMapsActionsByName()
    {
        var master = new InputMaster();
        Assert.Same(master.asset.FindActionMap("Player"), master.Player.Get());
        // The assignment needs the Menu view to convert to its map, while the Player view is asked
        // through Get. Both must hand out the asset's own instance.
        InputActionMap menu = master.Menu;
        Assert.Same(master.asset.FindActionMap("Menu"), menu);
        Assert.Same(master.asset.FindAction("Player/DefaultItem"), master.Player.DefaultItem);
        Assert.Same(master.asset.FindAction("Menu/Exit"), master.Menu.Exit);
        // Roll occurs only in the Player map, so the bare name finds it without a map prefix.
        Assert.Same(master.Player.Roll, master.FindAction("Roll"));
        Assert.True(master.Contains(master.Menu.MainMenu));
        Assert.Same(master.asset.FindAction("Menu/Report"), master.Menu.Report);
        // Enumerating the master runs over the actions of both maps, 13 + 4.
        Assert.Equal(17, master.Count());
        Assert.Equal(37, master.bindings.Count());
        // The mask sets only a path. The right stick is the first binding of the first action, so
        // the index is 0, and the out argument shows which action owns it.
        Assert.Equal(0, master.FindBinding(new InputBinding { path = "<Gamepad>/rightStick" }, out InputAction? owner));
        Assert.Same(master.Player.CameraMovement, owner);
    }
}
