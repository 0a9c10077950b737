/*
 * Drives the door, lever gate, elevator, talking figure and chest of the first game scene and
 * checks what each use changes. Each test builds its own BonfireWorld, finds objects by path with
 * Find and Component, and mostly brings the player into reach with PlacePlayer, which steps three
 * frames so that currentInteractible is up to date before Interact is called. Checks straight
 * after Interact see its immediate effect; those after StepPast see a finished motion. After a
 * scene load, objects have to be looked up again, because earlier references belong to the scene
 * that was replaced.
 */
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;
using Cindervale.Game.Progression;
using static Cindervale.Game.Tests.Progression.InteractablesWorld;

namespace Cindervale.Game.Tests.Progression;

public sealed class InteractablesDoorTests
{
    private const string DoorPath = "One-Sided Door (Ruin)";

    /// <summary>
    /// Looked up on each read instead of being kept, because one test loads the scene again and a
    /// Transform from before the load would be the old door's.
    /// </summary>
    private static Transform Hinge => Find(DoorPath + "/Door Hinge").transform;

    /// <summary>A point at this angle from the side the door opens from (its interaction point's forward), 1.2 units away.</summary>
    private static Vector3 AtAngle(float degrees)
    {
        Transform use = Find(DoorPath + "/Use").transform;
        // Turning about the vertical axis only swings the direction sideways: 0 degrees is
        // straight out of the opening side, 90 beside the door, 180 behind it.
        Vector3 dir = Quaternion.AngleAxis(degrees, Vector3.up) * use.forward;
        Vector3 p = use.position + dir * 1.2f;
        // The height is dropped to the ground, so the player does not start in the air at the
        // level of the interaction point.
        return new Vector3(p.x, 0f, p.z);
    }

    /// <summary>
    /// 26 degrees is refused here and 10 degrees is accepted in the test below, so the edge of the
    /// opening side has to stay between the two.
    /// </summary>
    [Theory]
    [InlineData(180f)] // behind
    [InlineData(90f)]  // beside
    [InlineData(26f)]  // just past the edge of the opening side
    public void From_any_other_side_the_door_stays_shut(float degrees)
    {
        using var w = new BonfireWorld();
        OneSideDoor door = Component<OneSideDoor>(DoorPath + "/Use");
        Quaternion closed = Hinge.localRotation;
        PlacePlayer(w, AtAngle(degrees));
        // The door is in reach and shows its prompt from the wrong side too, so the refusal has to
        // come from Interact itself and not from a missing target.
        Assert.Same(door, w.pc.currentInteractible);
        Assert.Equal("Open Door", w.pc.currentInteractible!.InteractionInfo());

        w.pc.Interact();
        w.StepFrames();

        // A refused use leaves no trace: the use point stays active, the hinge keeps its rotation,
        // no id is recorded and no sound starts.
        Assert.True(door.gameObject.activeSelf);
        Assert.Equal(closed, Hinge.localRotation);
        Assert.Empty(w.pc.openedDoors);
        Assert.False(Component<AudioSource>(DoorPath).isPlaying);
    }

    [Fact]
    public void From_the_front_it_opens_with_sound_and_is_open_silently_after_the_scene_and_the_save_are_loaded_again()
    {
        // Both worlds below share this directory, so the second one starts from the save the first
        // one wrote.
        string dataDir = BonfireWorld.NewDataDir();
        try
        {
            using (var w = new BonfireWorld(dataDir))
            {
                // Read before the door moves, as it is the only measure of the shut position once
                // the scene is loaded again with the door open.
                Quaternion closed = Hinge.localRotation;
                PlacePlayer(w, AtAngle(10f));
                w.pc.Interact();
                w.StepFrames();

                // Opening switches the use point off, so activeSelf tells shut (true) from open
                // (false). Find still returns it, since the path lookup also reaches inactive
                // children.
                Assert.False(Find(DoorPath + "/Use").activeSelf);
                AssertTurnedQuarter(closed, Hinge.localRotation);
                Assert.True(Component<AudioSource>(DoorPath).isPlaying);
                Assert.Equal(new[] { "FirstArea/RuinDoor" }, w.pc.openedDoors);

                // The recorded id outlives the load, and the fresh door has to turn itself open
                // from it, this time without the sound.
                w.World.Scenes.LoadNow("FirstArea");
                w.StepFrames(3);
                w.Refresh();
                Assert.False(Find(DoorPath + "/Use").activeSelf);
                AssertTurnedQuarter(closed, Hinge.localRotation);
                Assert.False(Component<AudioSource>(DoorPath).isPlaying);
                // Opening again at load must not record the door twice.
                Assert.Single(w.pc.openedDoors);
                // Checked here so that a failed save is reported as such, and not as a shut door
                // in the second world.
                Assert.True(w.ps.SaveNow());
            }
            using (var again = new BonfireWorld(dataDir))
            {
                // Nobody touches the door in this world, so only the loaded save can have opened
                // it.
                Assert.False(Find(DoorPath + "/Use").activeSelf);
                Assert.False(Component<AudioSource>(DoorPath).isPlaying);
                Assert.Equal(new[] { "FirstArea/RuinDoor" }, again.pc.openedDoors);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_world_level_up_forgets_the_door_and_it_is_shut_again()
    {
        using var w = new BonfireWorld();
        PlacePlayer(w, AtAngle(0f));
        w.pc.Interact();
        // Makes sure there is something to forget; had the door never opened, the last check would
        // pass for no reason.
        Assert.NotEmpty(w.pc.openedDoors);

        w.pc.LevelUpWorld();
        w.StepPast(6f);
        w.Refresh();
        // A remembered door is opened again at load, so only a fresh load shows that the record is
        // gone.
        w.World.Scenes.LoadNow("FirstArea");
        w.StepFrames(3);

        Assert.True(Find(DoorPath + "/Use").activeSelf);
    }

    /// <summary>
    /// The angle between two rotations has no sign, so this accepts a quarter turn either way. The
    /// last argument is the number of decimals compared.
    /// </summary>
    private static void AssertTurnedQuarter(Quaternion closed, Quaternion now) =>
        Assert.Equal(90f, Quaternion.Angle(closed, now), 1);
}

public sealed class InteractablesLeverTests
{
    [Fact]
    public void Two_pulls_swing_the_handle_forth_and_back_at_their_pitches_and_lift_then_drop_the_gate_each_time()
    {
        using var w = new BonfireWorld();
        const string Lever = "Lever Gate (Ruin)/Gate Lever";
        Lever l = Component<Lever>(Lever);
        AudioSource source = Component<AudioSource>(Lever);
        Transform stick = Find(Lever + "/Stick").transform;
        Transform gate = Find("Lever Gate (Ruin)/Portcullis").transform;
        // The two stops are separate objects beside the portcullis, not children of it, so they
        // stay put while it moves and can serve as its targets.
        Vector3 down = Find("Lever Gate (Ruin)/Gate Down").transform.position;
        Vector3 up = Find("Lever Gate (Ruin)/Gate Up").transform.position;
        Assert.Equal("Activate Lever", l.InteractionInfo());

        PlacePlayer(w, l.transform.position + new Vector3(0f, 0f, 1f));
        Assert.Same(l, w.pc.currentInteractible);
        w.pc.Interact();
        // No frame is stepped before these checks: handle, pitch and sound change inside Interact,
        // and only the gate needs time to travel.
        Assert.Equal(40f, stick.localEulerAngles.x, 2);
        Assert.Equal(0.6f, source.pitch, 3);
        Assert.True(source.isPlaying);
        w.StepPast(3f);
        // The gate may halt a little short of its stop, so the controller's own StopDistance is
        // the tolerance.
        Assert.True(Vector3.Distance(gate.position, up) <= ElevatorController.StopDistance);

        w.pc.Interact();
        // Euler angles are read back from 0 to 360, so a handle at -40 reports 320, and Signed
        // turns that into 320 - 360 = -40.
        Assert.Equal(-40f, Signed(stick.localEulerAngles.x), 2);
        Assert.Equal(0.5f, source.pitch, 3);
        w.StepPast(3f);
        Assert.True(Vector3.Distance(gate.position, down) <= ElevatorController.StopDistance);
    }

    [Fact]
    public void Every_pull_invokes_the_event()
    {
        using var w = new BonfireWorld();
        Lever l = Component<Lever>("Elevator (Ruin)/Platform/Platform Lever");
        int pulls = 0;
        // The pulls follow each other with no frame between and no player in reach. All three must
        // count, even those that come while the platform is already travelling.
        l.onInteract.AddListener(() => pulls++);
        l.Interact();
        l.Interact();
        l.Interact();
        Assert.Equal(3, pulls);
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}

public sealed class InteractablesElevatorTests
{
    private const string Elevator = "Elevator (Ruin)";

    [Fact]
    public void The_first_trigger_sends_it_up_one_during_travel_is_ignored_and_one_at_the_stop_turns_it_round()
    {
        using var w = new BonfireWorld();
        ElevatorController e = Component<ElevatorController>(Elevator + "/Platform");
        Transform platform = e.transform;
        Vector3 lower = Find(Elevator + "/Lower Stop").transform.position;
        Vector3 upper = Find(Elevator + "/Upper Stop").transform.position;
        // The rest of the test takes the lower stop as the start, so a platform placed elsewhere
        // fails here first.
        Assert.True(Vector3.Distance(platform.position, lower) < 0.01f);

        e.TriggerElevator();
        w.StepFrames(10);
        float midway = platform.position.y;
        // The platform has to be at least half a unit from both stops, or the next trigger would
        // not come during travel.
        Assert.InRange(midway, lower.y + 0.5f, upper.y - 0.5f);
        e.TriggerElevator(); // ignored: still travelling
        w.StepPast(2f);
        // Had the second trigger turned the platform round, it would be back at the lower stop by
        // now.
        Assert.True(Vector3.Distance(platform.position, upper) <= ElevatorController.StopDistance);
        Assert.Equal(lower.x, platform.position.x, 3);
        Assert.Equal(lower.z, platform.position.z, 3);

        e.TriggerElevator();
        w.StepFrames(5);
        // Five frames are enough to see it leave downwards; the check after the longer wait then
        // shows that it arrives.
        Assert.True(platform.position.y < upper.y - 0.2f);
        w.StepPast(2f);
        Assert.True(Vector3.Distance(platform.position, lower) <= ElevatorController.StopDistance);
    }

    [Fact]
    public void A_player_standing_on_the_platform_rides_up_to_the_landing()
    {
        using var w = new BonfireWorld();
        Transform platform = Find(Elevator + "/Platform").transform;
        // The player starts slightly above the deck and drops onto it, and the thirty frames let
        // them settle before the ride begins.
        PlacePlayer(w, platform.position + new Vector3(0.3f, 0.2f, 0.3f));
        w.StepFrames(30);
        Component<ElevatorController>(Elevator + "/Platform").TriggerElevator();
        w.StepPast(2f);
        // The deck's surface is 0.1 above the platform's own position, and that is where the
        // player's feet should be at the top.
        float deckTop = platform.position.y + 0.1f;
        Assert.Equal(deckTop, w.pc.transform.position.y, 1);
    }

    [Fact]
    public void The_lever_riding_on_the_platform_moves_with_it_and_triggers_it()
    {
        using var w = new BonfireWorld();
        Transform platform = Find(Elevator + "/Platform").transform;
        Lever l = Component<Lever>(Elevator + "/Platform/Platform Lever");
        float start = platform.position.y;
        l.Interact();
        w.StepPast(2f);
        // Only the lever was used, so a rise of more than 3 units shows that its event reaches the
        // elevator.
        Assert.True(platform.position.y > start + 3f);
        Assert.Equal(platform.position.y + 0.1f, l.transform.position.y, 3);
    }
}

public sealed class InteractablesDialogTests
{
    private const string Figure = "Weary Pilgrim";

    /// <summary>
    /// Holds what one conversation needs. Build it after the BonfireWorld, because its fields look
    /// up the figure in the loaded scene as soon as it is created.
    /// </summary>
    private sealed class Talk
    {
        public readonly Dialog dialog = Component<Dialog>(Figure);
        public readonly AudioSource voice = Component<AudioSource>(Figure);
        /// <summary>The lines as the HUD shows them with subtitles on (the default): after the speaker's name.</summary>
        public readonly string[] lines = Assets.Load<ScriptableDialogData>("data/dialogs/WearyPilgrim")!.dialogLines.Select(l => $"{Figure}: {l}").ToArray();
        public readonly Text text;

        public Talk(BonfireWorld w)
        {
            // The lines show on the HUD's own dialog line.
            text = w.ui.DialogText ?? throw new InvalidOperationException("the HUD has no dialog line");
            Assert.Equal("Dialog Line", text.name);
        }

        /// <summary>One interaction; whether a talk clip started with it.</summary>
        public bool Interact()
        {
            // Without this stop, a clip still running from the line before would be taken for one
            // started by this interaction.
            voice.Stop();
            dialog.Interact();
            return voice.isPlaying;
        }
    }

    /// <summary>
    /// A spot 1.5 units in front of the figure, well within the 3.2 units at which the talk lets
    /// go.
    /// </summary>
    private static Vector3 Before(Dialog d) => d.transform.position + d.transform.forward * 1.5f;

    [Fact]
    public void Three_lines_take_four_interactions_one_line_and_one_clip_each_and_the_fourth_closes_silently()
    {
        using var w = new BonfireWorld();
        var talk = new Talk(w);
        Assert.Equal(3, talk.lines.Length);
        PlacePlayer(w, Before(talk.dialog));
        Assert.Same(talk.dialog, w.pc.currentInteractible);
        Assert.Equal("Talk", talk.dialog.InteractionInfo());

        foreach (string line in talk.lines)
        {
            Assert.True(talk.Interact());
            Assert.Equal(line, talk.text.text);
            w.StepFrames();
        }
        Assert.False(talk.Interact());
        Assert.Equal("", talk.text.text);

        // Closing also rewinds the talk, so the next interaction shows the first line with its
        // clip again.
        Assert.True(talk.Interact());
        Assert.Equal(talk.lines[0], talk.text.text);
    }

    [Theory]
    [InlineData(0, 4.0f, true)]  // beyond radius + 2 at the first line: closed
    [InlineData(1, 4.0f, true)]  // and at a later line
    [InlineData(1, 3.0f, false)] // within radius + 2: still talking
    public void Walking_away_closes_it_and_the_next_talk_starts_from_the_first_line(int linesShown, float distance, bool closes)
    {
        using var w = new BonfireWorld();
        var talk = new Talk(w);
        Dialog d = talk.dialog;
        PlacePlayer(w, Before(d));
        // Runs linesShown + 1 times, so 0 leaves the first line showing and 1 the second;
        // lines[linesShown] is then the one on screen.
        for (int i = 0; i <= linesShown; i++) talk.Interact();
        Assert.Equal(talk.lines[linesShown], talk.text.text);

        // The figure's sphere has radius 1.2, so it lets go past 3.2 units.
        Vector3 away = d.transform.position + d.transform.forward * distance;
        // The player is put at the figure's own height, so the distance between them is purely
        // horizontal and matches the tested value.
        PlacePlayer(w, new Vector3(away.x, d.transform.position.y, away.z));

        Assert.Equal(closes ? "" : talk.lines[linesShown], talk.text.text);
        talk.Interact();
        // A talk that stayed open goes on to the next line: with linesShown 1 that is lines[2],
        // the last of three. A staying case with linesShown 2 would run past the array.
        Assert.Equal(closes ? talk.lines[0] : talk.lines[linesShown + 1], talk.text.text);
    }
}

public sealed class InteractablesChestTests
{
    private const string ChestPath = "Chest (Ruin)";

    [Fact]
    public void Opening_swings_the_lid_shows_the_loot_once_and_the_chest_cannot_be_opened_twice()
    {
        using var w = new BonfireWorld();
        Chest chest = Component<Chest>(ChestPath + "/Use");
        GameObject loot = Find(ChestPath + "/Loot");
        Transform lid = Find(ChestPath + "/Lid Hinge").transform;
        Assert.False(loot.activeSelf);
        Assert.Equal("Open Chest", chest.InteractionInfo());
        // Taking off the use point's own height puts the player on the ground, 1.2 units in front
        // of the chest.
        PlacePlayer(w, chest.transform.position + chest.transform.forward * 1.2f - new Vector3(0f, chest.transform.position.y, 0f));
        Assert.Same(chest, w.pc.currentInteractible);

        w.pc.Interact();
        Assert.True(Component<AudioSource>(ChestPath).isPlaying);
        // The use point goes and the loot appears at once, before the lid has finished swinging;
        // that is why a second opening is impossible even during the motion.
        Assert.False(chest.gameObject.activeSelf);
        Assert.True(loot.activeSelf);
        w.StepPast(Chest.LidOpenDuration);
        // Comparing with the exact target rotation also fixes the direction: a lid that swung 90
        // degrees the other way would be 180 off.
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Euler(-90f, 0f, 0f), lid.localRotation), 1);

        // The open chest is no longer in reach; the loot is.
        w.StepFrames(2);
        Collectible pickup = loot.GetComponent<Collectible>()!;
        Assert.Same(pickup, w.pc.currentInteractible);
        // Only the difference is tested, so it does not matter whether the player already carries
        // some.
        int before = Count(w);
        w.pc.Interact();
        Assert.Equal(before + 1, Count(w));
        Assert.False(loot.activeSelf);

        // Back in the scene the chest is closed again, but what it held was taken for good.
        w.World.Scenes.LoadNow("FirstArea");
        w.StepFrames(3);
        w.Refresh();
        // The chest found earlier belongs to the scene before the load, so the new one has to be
        // fetched.
        chest = Component<Chest>(ChestPath + "/Use");
        Assert.True(chest.gameObject.activeSelf);
        chest.Interact();
        w.StepFrames(2);
        Assert.False(Find(ChestPath + "/Loot").activeSelf);
        Assert.Equal(before + 1, Count(w));
    }

    /// <summary>
    /// Adds up quantities instead of counting entries, so a pickup that joins an existing stack is
    /// seen too. Holding none gives 0.
    /// </summary>
    private static int Count(BonfireWorld w)
    {
        ItemScriptableObject soul = Assets.Load<ItemScriptableObject>("data/items/SoulOfAWanderer")!;
        return w.pc.GetComponent<PlayerCombat>()!.items.Where(i => i.data == soul).Sum(i => i.quantity);
    }
}
