/*
 * Checks how the player picks, keeps and drops a lock target, and how the marker on the canvas
 * follows that state. Setup builds the floor, canvas and player; each test then adds enemies and
 * walls, steps a frame, and locks through LockTarget or the middle mouse button. Results are read
 * from the controller's lockTarget, the marker's active flag and position, and the world's log.
 * Enemies come from the fixture with their component disabled, so they move only when a test moves
 * them.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Player;

public class LockOnTests : IDisposable
{
    private readonly PlayerFixture _f = new();
    /// <summary>
    /// Set by Setup, so it is null until a test has called that.
    /// </summary>
    private RectTransform _marker = null!;

    public void Dispose() => _f.Dispose();

    private PlayerController Setup()
    {
        PlayerFixture.Floor();
        var canvas = new GameObject(GameNames.CanvasName);
        canvas.AddComponent<Canvas>();
        var markerGo = new GameObject("LockMarker");
        markerGo.transform.SetParent(canvas.transform, false);
        _marker = markerGo.AddComponent<RectTransform>();
        // The marker starts hidden, so finding it active later proves that locking switched it on.
        markerGo.SetActive(false);
        canvas.AddComponent<UIManager>().lockRect = _marker;
        PlayerController pc = _f.AddPlayer(Vector3.zero);
        _f.Settle();
        return pc;
    }

    private int LogCount(string text) => _f.World.Log.Entries.Count(e => e.Message == text);

    [Fact]
    public void LocksTheNearerVisibleEnemyAndSkipsThoseBehindWalls()
    {
        PlayerController pc = Setup();
        // At 4 units this is the nearest enemy, so only the wall at z = 2 can keep it from being
        // chosen. Of the rest, 6 beats 9, and 16 lies beyond the range of 15.
        Enemy hidden = PlayerFixture.AddEnemy("behind the wall", new Vector3(0, 0, 4));
        PlayerFixture.Block("Wall", new Vector3(0, 1.5f, 2), new Vector3(3, 3, 0.4f), GameLayers.Obstacle);
        Enemy far = PlayerFixture.AddEnemy("far", new Vector3(-9, 0, 0));
        Enemy near = PlayerFixture.AddEnemy("near", new Vector3(6, 0, 0));
        PlayerFixture.AddEnemy("out of range", new Vector3(0, 0, -16));
        _f.StepFrames();

        pc.LockTarget();
        Assert.Same(near.transform, pc.lockTarget);
        Assert.Equal(1, LogCount("locked!"));
        Assert.True(_marker.gameObject.activeSelf);
        Assert.True(pc.TryGetLockTargetPosition(out Vector3 at));
        Assert.Equal(near.transform.position, at);

        // The player turns to face the target, overriding the walking direction.
        _f.input.Press(Key.W);
        _f.StepFrames(3);
        _f.input.Release(Key.W);
        Vector3 facing = pc.transform.forward;
        // W alone would turn the player toward +Z, where x is near 0. A value above 0.99 means
        // facing within about 8 degrees of the target on +X.
        Assert.True(facing.x > 0.99f, $"faces {facing}");
        _ = hidden; _ = far;
    }

    /// <summary>Sight is taken one unit above the feet: a low wall does not hide an enemy, a beam at eye height does.</summary>
    [Theory]
    [InlineData("low wall below the eyes", 0.15f, 0.7f, true)]
    [InlineData("beam at eye height", 1f, 0.4f, false)]
    public void LineOfSightRunsFromTheEyesNotTheFeet(string what, float centreHeight, float thickness, bool locked)
    {
        PlayerController pc = Setup();
        Enemy enemy = PlayerFixture.AddEnemy("ahead", new Vector3(0, 0, 4));
        // The low wall tops out at 0.15 + 0.35 = 0.5, under a sight line at height 1. The beam
        // spans 0.8 to 1.2 and cuts it.
        PlayerFixture.Block(what, new Vector3(0, centreHeight, 2), new Vector3(3, thickness, 0.4f), GameLayers.Obstacle);
        _f.StepFrames();

        pc.LockTarget();

        Assert.Equal(locked ? enemy.transform : null, pc.lockTarget);
    }

    [Fact]
    public void TheMarkerHidesWhileTheTargetIsBehindTheCameraAndTheLockHolds()
    {
        PlayerController pc = Setup();
        Enemy e = PlayerFixture.AddEnemy("ahead", new Vector3(0, 0, 6));
        _f.StepFrames();
        pc.LockTarget();
        _f.StepFrames();
        Assert.True(_marker.gameObject.activeSelf);

        // Half a turn with the mouse: the target is now behind the camera, where it would project mirrored.
        _f.input.MoveMouse(new Vector2(1800f, 0f)).Step();
        // The lock must outlive the hidden marker: being behind the camera affects only what is
        // drawn, not the target.
        _f.StepFrames(2);
        Assert.Same(e.transform, pc.lockTarget);
        Assert.False(_marker.gameObject.activeSelf, "the marker shows a target that is behind the camera");

        _f.input.MoveMouse(new Vector2(-1800f, 0f)).Step();
        _f.StepFrames(2);
        Assert.True(_marker.gameObject.activeSelf);
        Assert.True(_marker.screenPosition.x > 0f && _marker.screenPosition.y > 0f);
    }

    [Fact]
    public void PressingAgainAlwaysReleases()
    {
        PlayerController pc = Setup();
        PlayerFixture.AddEnemy("a", new Vector3(5, 0, 0));
        _f.StepFrames();
        pc.LockTarget();
        // Placed closer than the locked enemy, so a second press that searched again instead of
        // releasing would pick this one and fail the null check.
        Enemy nearer = PlayerFixture.AddEnemy("nearer", new Vector3(2, 0, 0));
        _f.StepFrames();
        pc.LockTarget();
        Assert.Null(pc.lockTarget);
        Assert.False(_marker.gameObject.activeSelf);
        Assert.Equal(1, LogCount("unlocked!"));
        // With no lock the method returns false and sets its out value to zero, so callers must
        // test the result before using the position.
        Assert.False(pc.TryGetLockTargetPosition(out Vector3 none));
        Assert.Equal(Vector3.zero, none);
        _ = nearer;
    }

    [Fact]
    public void NothingToLockChangesNothingAndLogsNothing()
    {
        PlayerController pc = Setup();
        PlayerFixture.AddEnemy("hidden", new Vector3(0, 0, 5));
        // This wall is on the ground layer, unlike the obstacle walls above: the fixture's
        // lockTargetMask holds both layers, so either blocks sight.
        PlayerFixture.Block("Wall", new Vector3(0, 1.5f, 2), new Vector3(3, 3, 0.4f), GameLayers.Ground);
        _f.StepFrames();
        pc.LockTarget();
        Assert.Null(pc.lockTarget);
        Assert.Equal(0, LogCount("locked!"));
        Assert.False(_marker.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(15.01f, false)]
    public void HoldsAtFifteenAndLetsGoBeyond(float distance, bool held)
    {
        PlayerController pc = Setup();
        Enemy e = PlayerFixture.AddEnemy("e", new Vector3(10, 0, 0));
        _f.StepFrames();
        pc.LockTarget();
        Assert.NotNull(pc.lockTarget);
        // The enemy is locked at 10 units first and then moved, since this tests keeping a lock,
        // not gaining one. Copying the player's y and z makes the x offset the whole distance; a
        // height difference would push the 15 case over the limit.
        e.transform.position = new Vector3(pc.transform.position.x + distance, pc.transform.position.y, pc.transform.position.z);
        _f.StepFrames();
        Assert.Equal(held, pc.lockTarget is not null);
        Assert.Equal(held, _marker.gameObject.activeSelf);
    }

    [Fact]
    public void ADeadTargetHandsTheLockToTheNextEnemyInTheSameFrame()
    {
        PlayerController pc = Setup();
        Enemy first = PlayerFixture.AddEnemy("first", new Vector3(4, 0, 0));
        Enemy second = PlayerFixture.AddEnemy("second", new Vector3(-7, 0, 0));
        _f.StepFrames();
        pc.LockTarget();
        Assert.Same(first.transform, pc.lockTarget);

        // The collider is switched off along with the flag, so the body left behind is no longer
        // solid. A single step follows, which leaves no frame in which the lock may be empty.
        first.dead = true;
        first.GetComponent<CapsuleCollider>()!.enabled = false;
        _f.StepFrames();
        Assert.Same(second.transform, pc.lockTarget);

        // With both enemies dead there is no successor, so the lock ends and the marker hides.
        second.dead = true;
        second.GetComponent<CapsuleCollider>()!.enabled = false;
        _f.StepFrames();
        Assert.Null(pc.lockTarget);
        Assert.False(_marker.gameObject.activeSelf);
    }

    [Fact]
    public void TheMarkerSitsOnTheTargetsScreenPoint()
    {
        PlayerController pc = Setup();
        Enemy e = PlayerFixture.AddEnemy("e", new Vector3(0, 0, 6));
        _f.StepFrames();
        pc.LockTarget();
        _f.StepFrames();
        // The marker aims one unit above the target's feet, so the same offset is added before
        // projecting. The comparison allows for rounding to one decimal.
        Vector3 expected = Engine.Camera.main!.WorldToScreenPoint(e.transform.position + Vector3.up);
        Assert.Equal(expected.x, _marker.screenPosition.x, 1);
        Assert.Equal(expected.y, _marker.screenPosition.y, 1);
    }

    [Fact]
    public void AtEqualDistancesTheFirstFoundIsLockedByTheMiddleButton()
    {
        PlayerController pc = Setup();
        // Both enemies stand 5 units away, so the distance cannot decide and the one created first
        // must win.
        Enemy first = PlayerFixture.AddEnemy("first", new Vector3(5, 0, 0));
        PlayerFixture.AddEnemy("second", new Vector3(-5, 0, 0));
        _f.StepFrames();
        _f.input.Press(MouseButton.Middle);
        _f.StepFrames();
        // The release is stepped too, to show that a lock is toggled by the press and survives
        // letting the button go.
        _f.input.Release(MouseButton.Middle);
        _f.StepFrames();
        Assert.Same(first.transform, pc.lockTarget);
    }
}
