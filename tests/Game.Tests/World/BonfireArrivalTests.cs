using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// Where the player stands on arriving at each bonfire of the shipped scenes — continued from the title,
/// travelled to from the fire's own panel, and respawned after a death: beside the ring on the floor,
/// clear of every solid, turned toward the fire, with the fire in the camera's view rather than behind
/// the player's body, and able to rest at once. Nor can the player walk into the flames.
/// </summary>
public sealed class BonfireArrivalTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _data = TestDataFolder.New();
    private GameTestWorld? _game;
    private World _world => _game!.world;
    private VirtualInput? _input;

    public void Dispose()
    {
        try
        {
            _game?.Dispose();
        }
        finally
        {
            TestDataFolder.Delete(_data);
        }
    }

    private void SavedGame(int lastFire)
    {
        using var setupHarness = new GameTestWorld(dataPath: _data);
        World setup = setupHarness.world;
        setup.Scenes.LoadNow("FirstArea");
        setup.Step(Dt);
        PlayerController pc = Player();
        var combat = pc.GetComponent<Cindervale.Game.Combat.PlayerCombat>()!;
        foreach (int id in new[] { 0, 1, 2, 3 }) pc.RegisterFireId(combat.GetFireFromDatabase(id)!);
        pc.lastFire = combat.GetFireFromDatabase(lastFire);
        Assert.True(pc.GetComponent<PlayerStats>()!.SaveNow());
    }

    private static PlayerController Player() => GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerController>()!;

    private void Seconds(float s) => _game!.Step(s);

    private void Tap(Key key)
    {
        _input!.Press(key);
        Seconds(0.1f);
        _input.Release(key);
        Seconds(0.1f);
    }

    /// <summary>From the title screen by keys: the start button, the choice, Continue.</summary>
    private void ContinueFromTheTitle()
    {
        _game = new GameTestWorld(dt: Dt, dataPath: _data);
        _input = _game.input;
        _world.Scenes.LoadNow(0);
        Seconds(11.5f);
        Tap(Key.Enter);
        Seconds(0.5f);
        Tap(Key.Enter);
        Seconds(9f);
    }

    public static TheoryData<int, string> Fires => new()
    {
        { 0, "FirstArea" },   // Cinder Basin
        { 1, "FirstArea" },   // Ashen Clifftop
        { 2, "SunkenCrypt" }, // Sunken Crypt
        { 3, "DrownedCloister" }, // Drowned Cloister, its fire an arm's length from the court's south wall
    };

    [Theory]
    [MemberData(nameof(Fires))]
    public void Continued_travelled_to_and_respawned_the_player_stands_beside_the_fire_with_it_in_view(int fireId, string scene)
    {
        SavedGame(fireId);
        ContinueFromTheTitle();
        Assert.Equal(scene, _world!.ActiveScene.name);
        FIre fire = BonfireWorld.FireWithId(fireId);
        ExpectArrivedAt(fire, "on Continue");

        // Rest (E), then take this fire's own travel button: the selection starts on the first lit fire.
        Tap(Key.E);
        Seconds(0.8f);
        Assert.True(Player().IsSit(), "the player did not sit at the fire");
        for (int i = 0; i < fireId; i++) Tap(Key.DownArrow);
        Tap(Key.Enter);
        Seconds(3f);
        ExpectArrivedAt(fire, "after travel");

        // A step away and a death: the respawn stands the player at the same place.
        _input!.Press(Key.S);
        Seconds(0.6f);
        _input.Release(Key.S);
        Player().GetComponent<PlayerStats>()!.TakeDamage(10000f, dodgable: false);
        Seconds(9f);
        Assert.False(Player().GetComponent<PlayerStats>()!.IsDead());
        ExpectArrivedAt(fire, "after a death");
    }

    [Theory]
    [InlineData("FirstArea", 1f / 15f)]
    [InlineData("FirstArea", 1f / 144f)]
    [InlineData("SunkenCrypt", 1f / 60f)]
    public void Walking_or_rolling_into_a_fire_stops_at_its_ring(string scene, float dt)
    {
        using WorldWalker w = scene == "FirstArea" ? new WorldWalker(scene, dt) : SunkenCryptTests.EnterCrypt(dt: dt);
        FIre fire = EngineObject.FindObjectsOfType<FIre>().MinBy(f => Vector3.Distance(f.transform.position, w.Player.transform.position))!;
        Vector3 centre = fire.transform.position;
        float nearest = float.PositiveInfinity;
        void Watch()
        {
            Vector3 d = w.Player.transform.position - centre;
            d.y = 0f;
            nearest = MathF.Min(nearest, d.magnitude);
        }
        w.WalkTo(centre, within: 0.1f, seconds: 4f, each: Watch);
        w.input.Press(Key.R);
        w.WalkTo(centre, within: 0.1f, seconds: 1.5f, each: Watch);
        w.input.Release(Key.R);
        Assert.True(nearest > 0.9f, $"got {nearest:0.00} from the middle of the fire");
        Assert.True(nearest < 1.3f, $"stopped {nearest:0.00} away, short of the ring");
    }

    private static void ExpectArrivedAt(FIre fire, string when)
    {
        PlayerController pc = Player();
        CharacterController body = pc.GetComponent<CharacterController>()!;
        Vector3 feet = pc.transform.position;
        Vector3 centre = fire.transform.position;
        Vector3 flat = centre - feet;
        flat.y = 0f;

        // Beside the ring (stones reach 0.9 from the centre), not in it and not off across the room.
        Assert.InRange(flat.magnitude, 0.9f + body.radius + 0.2f, 2.2f);
        Assert.True(pc.currentInteractible == fire, $"{when}: the fire's prompt is not offered");

        // On the floor: grounded, and the ground right under the feet.
        Assert.True(pc.grounded, $"{when}: not grounded at {feet}");
        Assert.True(Physics.Raycast(feet + Vector3.up * 0.3f, Vector3.down, out RaycastHit hit, 0.6f), $"{when}: no floor under {feet}");
        Assert.InRange(hit.distance, 0.2f, 0.4f);

        // Clear of every solid collider but the player's own.
        Vector3 bottom = feet + Vector3.up * (body.radius + 0.05f), top = feet + Vector3.up * (body.height - body.radius);
        Collider[] inside = Physics.OverlapCapsule(bottom, top, body.radius - 0.02f)
            .Where(c => !c.isTrigger && !c.transform.IsChildOf(pc.transform)).ToArray();
        Assert.True(inside.Length == 0, $"{when}: inside {string.Join(", ", inside.Select(c => c.gameObject.name))}");

        // Turned toward the fire.
        float facing = Vector3.Angle(pc.transform.forward, flat);
        Assert.True(facing < 50f, $"{when}: the fire is {facing:0}° off the player's facing");

        // The camera behind the player sees the fire beside them, not hidden behind their body, from far enough
        // back to show the player whole (a wall close behind would pull it in to the shoulders).
        Transform cam = Camera.main!.transform;
        Vector3 back = cam.position - feet;
        back.y = 0f;
        Assert.True(back.magnitude > 3f, $"{when}: the camera is {back.magnitude:0.00} behind the player");
        Vector3 embers = centre + Vector3.up * 0.3f;
        Assert.True(Vector3.Angle(cam.forward, embers - cam.position) < 25f, $"{when}: the fire is out of the camera's view");
        float clearance = SegmentDistance(cam.position, embers, bottom, top);
        Assert.True(clearance > body.radius + 0.3f, $"{when}: the player's body hides the fire ({clearance:0.00} from its axis)");
    }

    /// <summary>The least distance between two segments, sampled finely along the first.</summary>
    private static float SegmentDistance(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i <= 400; i++)
        {
            Vector3 p = Vector3.Lerp(a0, a1, i / 400f);
            Vector3 axis = b1 - b0;
            float t = Mathf.Clamp01(Vector3.Dot(p - b0, axis) / axis.sqrMagnitude);
            best = MathF.Min(best, Vector3.Distance(p, b0 + axis * t));
        }
        return best;
    }
}
