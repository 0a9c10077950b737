using Cindervale.Engine;
using Cindervale.Game.Common;
using Cindervale.Game.Player;
using Cindervale.Game.Tests.Progression;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Player;

/// <summary>
/// The lock-on marker of the real first scene tells a target in plain view from one behind cover: a wall
/// that comes between the camera and the locked dummy dims the ring and shows the outline, and taking it
/// away brings the bright ring back.
/// </summary>
public sealed class LockMarkerCoverTests
{
    [Fact]
    public void A_wall_between_the_camera_and_the_locked_target_dims_the_ring_and_shows_the_outline()
    {
        using var w = new WorldWalker("FirstArea");
        PlayerController pc = w.Player;
        Transform dummy = GameObject.Find("Training Dummy")!.transform;
        Assert.True(w.WalkTo(dummy.position + new Vector3(0f, 0f, -5f), 0.4f), $"stuck at {pc.transform.position}");
        w.input.Press(MouseButton.Middle).Step(2).Release(MouseButton.Middle).Step(2);
        Assert.Same(dummy, pc.lockTarget);
        LockMarkerCover marker = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!.lockRect!.GetComponent<LockMarkerCover>()!;
        Assert.True(marker.gameObject.activeInHierarchy);
        Assert.False(marker.covered);
        Assert.False(marker.outline!.activeSelf);
        Assert.Equal(marker.plainColor, marker.ring!.color);

        // A slab of rock between the camera and the dummy, off the player's own line to it.
        Vector3 eye = Camera.main!.transform.position, aim = dummy.position + Vector3.up;
        var rock = new GameObject("Rock Slab") { layer = GameLayers.Rock };
        rock.transform.position = Vector3.Lerp(eye, aim, 0.85f);
        rock.transform.rotation = Quaternion.LookRotation(aim - eye, Vector3.up);
        rock.AddComponent<BoxCollider>().size = new Vector3(1.2f, 1.2f, 0.2f);
        w.input.Step(2);
        Assert.Same(dummy, pc.lockTarget);
        Assert.True(marker.covered, "the ring does not show the target is behind cover");
        Assert.True(marker.outline!.activeSelf);
        Assert.Equal(marker.coveredColor, marker.ring!.color);

        EngineObject.Destroy(rock);
        w.input.Step(2);
        Assert.False(marker.covered);
        Assert.False(marker.outline!.activeSelf);
        Assert.Equal(marker.plainColor, marker.ring!.color);
    }
}
