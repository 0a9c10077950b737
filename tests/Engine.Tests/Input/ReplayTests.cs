/*
 * Tests replay scripts, the text form of timed input: ReplayScript.Parse turns text into events or
 * an error, ReplayPlayer feeds them to a world's devices, and ReplayRecorder writes such text from
 * a running world. A player or recorder is attached to its world before the first frame is
 * stepped, and the tests then compare device state frame by frame. Scripts can be played by time,
 * where a line takes effect in the first frame that reaches it, or by recorded frame. A digest
 * line additionally compares the world's state with the recorded one.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Input;

public class ReplayTests
{
    /// <summary>
    /// The whole message is compared, so its wording is part of the contract. Line numbers count
    /// comments and blank lines too: in the case with a header, the line that goes back in time is
    /// the fourth. Times may repeat but not decrease, and a control that belongs to another, such
    /// as delta/x, is refused in favour of the whole.
    /// </summary>
    [Theory]
    [InlineData("0 <Keyboard>/w", "line 1: the button '<Keyboard>/w' takes 1 or 0")]
    [InlineData("0 <Keyboard>/w 0.5", "line 1: the button '<Keyboard>/w' takes 1 or 0")]
    [InlineData("0 <Keyboard>/w 1 1", "line 1: the button '<Keyboard>/w' takes 1 or 0")]
    [InlineData("0 <Keyboard>/nope 1", "line 1: unknown control '<Keyboard>/nope'")]
    [InlineData("0 <Joystick>/trigger 1", "line 1: unknown control '<Joystick>/trigger'")]
    [InlineData("0 Keyboard/w 1", "line 1: unknown control 'Keyboard/w'")]
    [InlineData("soon <Keyboard>/w 1", "line 1: 'soon' is not a time in seconds (a number at or above 0)")]
    [InlineData("-1 <Keyboard>/w 1", "line 1: '-1' is not a time in seconds (a number at or above 0)")]
    [InlineData("NaN <Keyboard>/w 1", "line 1: 'NaN' is not a time in seconds (a number at or above 0)")]
    [InlineData("# header\n\n2 <Keyboard>/w 1\n1 <Keyboard>/w 0", "line 4: time 1 is before the previous line's 2")]
    [InlineData("0 <Gamepad>/leftStick 1.5 0", "line 1: '<Gamepad>/leftStick' takes two numbers in -1..1")]
    [InlineData("0 <Gamepad>/leftStick 1", "line 1: '<Gamepad>/leftStick' takes two numbers")]
    [InlineData("0 <Mouse>/delta 3 x", "line 1: '<Mouse>/delta' takes two numbers")]
    [InlineData("0 <Gamepad>/leftStick/up 1", "line 1: '<Gamepad>/leftStick/up' follows another control; set the control it belongs to")]
    [InlineData("0 <Mouse>/delta/x 3", "line 1: '<Mouse>/delta/x' is part of a control; set the whole control")]
    [InlineData("0 quit now", "line 1: quit takes no value")]
    [InlineData("1 quit\n2 <Keyboard>/w 1", "line 2: nothing may follow the quit line")]
    [InlineData("1", "line 1: expected '<t> <control path> <value...>'")]
    [InlineData("0 dt 0", "line 1: the frame time '0' is not seconds above 0 and at most 0.1")]
    [InlineData("0 dt -0.016", "line 1: the frame time '-0.016' is not seconds above 0 and at most 0.1")]
    [InlineData("0 dt NaN", "line 1: the frame time 'NaN' is not seconds above 0 and at most 0.1")]
    [InlineData("0 dt 0.1001", "line 1: the frame time '0.1001' is not seconds above 0 and at most 0.1")]
    [InlineData("0 dt", "line 1: the frame time '' is not seconds above 0 and at most 0.1")]
    [InlineData("1 digest 9a393dff7f4e6aeg", "line 1: the digest '9a393dff7f4e6aeg' is not 16 hexadecimal digits")]
    [InlineData("1 digest 9a393dff", "line 1: the digest '9a393dff' is not 16 hexadecimal digits")]
    [InlineData("0 seed twelve", "line 1: the seed 'twelve' is not a whole number")]
    [InlineData("0 seed 1\n0 seed 2", "line 2: a second seed line")]
    public void A_bad_line_is_refused_with_its_number_and_reason(string text, string expected)
    {
        // A refused script gives null and a reason, with no exception and no partial script.
        Assert.Null(ReplayScript.Parse(text, out string? error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Comments_blank_lines_and_every_kind_of_control_are_read()
    {
        ReplayScript? s = ReplayScript.Parse("""
            # walk forward, look, then quit
            0     <Keyboard>/w 1        # hold W
            0.25  <Keyboard>/leftShift 1
            0.5   <Mouse>/delta -4 2.5
            0.5   <Mouse>/leftButton 1
            1     <Gamepad>/leftStick 0 -1
            1     <Gamepad>/dpad/down 1
            2     quit
            """, out string? error);
        Assert.True(s is not null, error);
        // The kind follows from the control: buttons, the dpad's included, are Button, a stick is
        // Hold because its value stays, and mouse delta is Once because it counts for a single
        // frame. The quit line is an event as well, which makes seven.
        Assert.Equal(
            new[] { ReplayEventKind.Button, ReplayEventKind.Button, ReplayEventKind.Once, ReplayEventKind.Button, ReplayEventKind.Hold, ReplayEventKind.Button, ReplayEventKind.Quit },
            s!.events.Select(e => e.kind));
        Assert.True(s.quits);
        Assert.Equal(new Vector2(-4f, 2.5f), s.events[2].value);
        Assert.Equal(3, s.events[1].line);
    }

    [Fact]
    public void Buttons_and_sticks_hold_a_mouse_movement_counts_once_and_the_first_pad_line_connects_a_pad()
    {
        ReplayScript s = ReplayScript.Parse("""
            0    <Keyboard>/space 1
            0.05 <Mouse>/delta 10 0
            0.05 <Mouse>/delta 2 0
            0.1  <Gamepad>/leftStick 0.5 0
            0.2  <Keyboard>/space 0
            0.3  quit
            """, out _)!;
        using var worldHarness = new TestHarness(new WorldOptions { RandomSeed = 1 }, dt: 1f / 30f);
        World world = worldHarness.world;
        // The player must exist before the first step, or the line at time 0 would miss the first
        // frame.
        var replay = new ReplayPlayer(world, s);
        InputSystem system = world.GetSystem<InputSystem>();
        var rows = new List<(bool space, float deltaX, bool pad, bool quit)>();
        // The limit is one frame more than the ten expected, so a late quit shows up as an extra
        // row while a missing one still ends the loop.
        for (int frame = 0; frame < 11 && !world.QuitRequested; frame++)
        {
            worldHarness.StepFrames();
            rows.Add((system.keyboard!.spaceKey.isPressed, system.mouse!.delta.value.x, system.gamepad is not null, world.QuitRequested));
        }
        // Frames at t = 0, 1/30, 2/30 …: the two movements at 0.05 s land together in the frame at 2/30 s only.
        Assert.Equal(new[] { 0f, 0f, 12f, 0f, 0f, 0f, 0f, 0f, 0f, 0f }, rows.Select(r => r.deltaX));
        // The release at 0.2 s is reached at 6/30 s, so space is down in rows 0 to 5 and up from
        // row 6.
        Assert.Equal(new[] { true, true, true, true, true, true, false, false, false, false }, rows.Select(r => r.space));
        Assert.Equal(3, rows.FindIndex(r => r.pad));                 // 0.1 s is reached at 3/30 s
        Assert.Equal(0.5f, system.gamepad!.leftStick.rawValue.x);   // and still held at the end
        Assert.Equal(9, rows.FindIndex(r => r.quit));                // 0.3 s is reached at 9/30 s
        Assert.True(replay.finished);
    }

    [Fact]
    public void What_is_recorded_plays_back_the_same_at_the_same_frame_time()
    {
        // Records one world as text and plays that text in a second world with the same default
        // frame time.
        var text = new StringWriter();
        var pressedAt = new List<int>();
        using (var recordedHarness = new TestHarness())
        {
            World recorded = recordedHarness.world;
            var input = new VirtualInput(recorded);
            var recorder = new ReplayRecorder(recorded, text);
            // Actions are planned by frame number: W goes down in 3, the mouse moves in 6, the
            // stick moves in 8 and W comes up in 10. Those are the four events counted below.
            input.At(3, i => i.Press(Key.W)).At(6, i => i.MoveMouse(new Vector2(7f, -1f)))
                 .At(8, i => i.SetLeftStick(new Vector2(0.25f, 0.75f))).At(10, i => i.Release(Key.W));
            input.Step(14);
            // Finish comes before the text is read. The script then ends in a quit, although none
            // of the planned input asks for one.
            recorder.Finish();
            Assert.Equal(4, recorder.eventCount);
        }
        ReplayScript? script = ReplayScript.Parse(text.ToString(), out string? error);
        Assert.True(script is not null, error + "\n" + text);
        Assert.True(script!.quits);

        using var replayedHarness = new TestHarness(new WorldOptions { RandomSeed = 1 });
        World replayed = replayedHarness.world;
        // Constructing the player is enough to attach it to the world, so the reference is not
        // kept.
        _ = new ReplayPlayer(replayed, script);
        InputSystem system = replayed.GetSystem<InputSystem>();
        var rows = new List<string>();
        for (int f = 0; f < 14 && !replayed.QuitRequested; f++)
        {
            replayedHarness.StepFrames();
            // Each row starts with the frame count after the step, which is 1 for the first frame,
            // so row numbers match those given to At.
            rows.Add($"{replayed.Clock.frameCount}:{system.keyboard![Key.W].isPressed}:{system.mouse!.delta.value}:{system.gamepad?.leftStick.rawValue}");
        }
        // Contains compares whole rows here. Nothing after the last colon means no gamepad is
        // connected yet; it appears in frame 8, with the first stick line.
        Assert.Contains("3:True:(0.00, 0.00):", rows);
        Assert.Contains("6:True:(7.00, -1.00):", rows);
        // The mouse movement is back at zero one frame later, while the stick value from frame 8
        // is still held in frame 10.
        Assert.Contains("7:True:(0.00, 0.00):", rows);
        Assert.Contains("8:True:(0.00, 0.00):(0.25, 0.75)", rows);
        Assert.Contains("10:False:(0.00, 0.00):(0.25, 0.75)", rows);
        Assert.StartsWith("2:False", rows[1]);
    }

    /// <summary>
    /// Four recorded frames of unequal length: they start at 0, 0.05, 0.07 and 0.1 s, each start
    /// being the previous one plus its dt. Space is released in the third frame and the digest
    /// belongs to the fourth.
    /// </summary>
    private const string Framed = """
        0    dt 0.05
        0    <Keyboard>/space 1
        0.05 dt 0.02
        0.07 dt 0.03
        0.07 <Keyboard>/space 0
        0.1  dt 0.05
        0.1  digest 0000000000000004
        0.1  quit
        """;

    /// <summary>
    /// By frame, the release falls in the third step, hence TTFF, and the digest after four steps
    /// is 4; an offset of 1 makes it 5 and forces a divergence. By time at 1/60 s, 0.07 is first
    /// reached at 5/60 s, so space is down for five steps, and 0.1 at 6/60 s, the seventh step,
    /// where the digest is 7.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "TTFF", null)]    // by frame: each recorded frame's lines in that frame, whatever the run's frame time
    [InlineData(true, 1, "TTFF", "diverged at 0.1: digest 0000000000000005, recorded 0000000000000004")]
    [InlineData(false, 0, "TTTTTFF", "diverged at 0.1: digest 0000000000000007, recorded 0000000000000004")] // by time at 1/60 s
    public void A_script_with_frame_times_plays_frame_by_frame_and_its_digest_is_compared_when_the_frame_ends(bool byFrame, int offset, string space, string? divergence)
    {
        ReplayScript s = ReplayScript.Parse(Framed, out string? error)!;
        Assert.True(s is not null, error);
        // Counts the dt lines, one per recorded frame, not the events.
        Assert.Equal(4, s.frameCount);
        using var worldHarness = new TestHarness(new WorldOptions { RandomSeed = 1 });
        World world = worldHarness.world;
        // The digest stands for the state: here the frames run so far (offset, so that a case cannot match).
        var replay = new ReplayPlayer(world, s, byFrame) { digest = () => (world.Clock.frameCount + offset).ToString("x16", System.Globalization.CultureInfo.InvariantCulture) };
        InputSystem system = world.GetSystem<InputSystem>();
        var pressed = new System.Text.StringBuilder();
        for (int f = 0; f < 10 && !world.QuitRequested; f++)
        {
            worldHarness.StepFrames();
            pressed.Append(system.keyboard!.spaceKey.isPressed ? 'T' : 'F');
        }
        // The digest shares its frame with the quit, so the loop steps no further frame; this call
        // settles a comparison that is still pending before the results are read.
        replay.CheckPendingDigest();
        Assert.Equal(space, pressed.ToString());
        Assert.Equal(divergence, replay.divergence);
        // A digest that differs is reported in divergence and not counted as matched.
        Assert.Equal(divergence is null ? 1 : 0, replay.digestsMatched);
        Assert.True(world.QuitRequested);
    }
}
