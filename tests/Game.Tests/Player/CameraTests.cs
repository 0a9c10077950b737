using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Player;

namespace Cindervale.Game.Tests.Player;

public class CameraTests : IDisposable
{
    private readonly PlayerFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0f, 400f, -60f)]    // mouse far up: looks up, stops at -60
    [InlineData(0f, -400f, 60f)]    // far down
    [InlineData(0f, 1.2f, 0f)]      // two degrees a frame up from the start tilt of 10: level
    public void PitchStaysWithinSixtyDegrees(float dx, float dy, float expectedPitch)
    {
        PlayerFixture.Floor();
        _f.AddPlayer(Vector3.zero);
        _f.Settle();
        Assert.Equal(10f, _f.camera.pitch);
        // Mouse delta is scaled by 0.2 and, at a mouse scale of 1, turned as at 60 fps: 1/60 × camera speed × 10 × sensibility.
        _f.playerInput.mouseScale = 1f;
        for (int i = 0; i < 5; i++)
        {
            _f.input.MoveMouse(new Vector2(dx, dy));
            _f.StepFrames();
        }
        float perFrame = dy * 0.2f * PlayerFixture.Dt * _f.playerInput.cameraSpeed * 10f * _f.camera.mouseSensibility;
        float expected = Math.Clamp(10f - 5 * perFrame, -60f, 60f);
        Assert.Equal(expectedPitch, expected, 3);
        Assert.Equal(expected, _f.camera.pitch, 3);
        Assert.Equal(expected, Mathf.DeltaAngle(0f, _f.camera.transform.eulerAngles.x), 2);
    }

    [Fact]
    public void YawGrowsWithoutWrapping()
    {
        PlayerFixture.Floor();
        _f.AddPlayer(Vector3.zero);
        _f.Settle();
        for (int i = 0; i < 60; i++)
        {
            _f.input.MoveMouse(new Vector2(300f, 0f));
            _f.StepFrames();
        }
        Assert.True(_f.camera.yaw > 720f, $"yaw {_f.camera.yaw}");
    }

    [Fact]
    public void OrbitsFiveUnitsBehindThePivotAndLooksAtIt()
    {
        PlayerFixture.Floor();
        _f.AddPlayer(Vector3.zero);
        _f.Settle();
        Vector3 pivot = _f.Position + Vector3.up;
        Transform cam = _f.camera.transform;
        Assert.Equal(5f, Vector3.Distance(cam.position, pivot), 3);
        Assert.True(Vector3.Dot(cam.forward, (pivot - cam.position).normalized) > 0.9999f);
        Assert.True(cam.position.z < -4f, $"camera at {cam.position}");
    }

    [Fact]
    public void AWallBehindThePlayerPullsTheCameraInFrontOfItAndLiftsIt()
    {
        PlayerFixture.Floor();
        BoxCollider wall = PlayerFixture.Block("Wall", new Vector3(0, 2, -2.5f), new Vector3(8, 4, 1), GameLayers.Obstacle);
        _f.AddPlayer(Vector3.zero);
        _f.Settle();
        CameraController c = _f.camera;
        Transform cam = c.transform;
        Vector3 pivot = _f.Position + Vector3.up * c.offset.y;
        // The wall's near face is at z = -2: the camera stops its clearance in front of it, not on it,
        // and is lifted above the head it was swept from.
        Assert.True(cam.position.z > -2f + c.bodyClearance - 0.01f && cam.position.z < -1.5f, $"camera at {cam.position}");
        Assert.Empty(Physics.OverlapSphere(cam.position, c.bodyClearance - 0.01f, 1 << GameLayers.Obstacle));
        Assert.True(cam.position.y > pivot.y + 0.8f, $"camera at {cam.position}, not lifted");
        Assert.True(Vector3.Dot(cam.forward, Quaternion.Euler(10f, 0f, 0f) * Vector3.forward) > 0.9999f, "still looks along the orbit");

        // Layers outside the mask do not pull it in.
        wall.gameObject.layer = GameLayers.Interactable;
        _f.StepFrames();
        Assert.Equal(5f, Vector3.Distance(cam.position, pivot), 3);
    }

    [Fact]
    public void PressedAgainstTheFigureTheCameraHidesItAndShowsItAgainOnceClear()
    {
        PlayerFixture.Floor();
        BoxCollider wall = PlayerFixture.Block("Wall", new Vector3(0, 2, -1.1f), new Vector3(8, 4, 1), GameLayers.Obstacle);
        _f.AddPlayer(Vector3.zero);
        var limb = new GameObject("Limb");
        limb.transform.SetParent(_f.controller.transform, false);
        MeshRenderer skin = limb.AddComponent<MeshRenderer>();
        var sword = new GameObject("Sword");
        sword.transform.SetParent(_f.controller.transform, false);
        MeshRenderer blade = sword.AddComponent<MeshRenderer>();
        blade.enabled = false; // put away: stays put away
        _f.Settle();
        // Half a unit behind the back there is no room: the camera stands in the figure's reach.
        Assert.True(_f.camera.figureHidden);
        Assert.False(skin.enabled);
        Assert.False(blade.enabled);

        wall.gameObject.SetActive(false);
        _f.StepFrames();
        Assert.False(_f.camera.figureHidden);
        Assert.True(skin.enabled);
        Assert.False(blade.enabled);
        Assert.Equal(5f, Vector3.Distance(_f.camera.transform.position, _f.Position + Vector3.up), 3);
    }

    [Fact]
    public void SeatedModeFreezesTheCamera()
    {
        PlayerFixture.Floor();
        PlayerController pc = _f.AddPlayer(Vector3.zero);
        _f.Settle();
        pc.Sit();
        float yaw = _f.camera.yaw;
        _f.input.MoveMouse(new Vector2(300f, 0f));
        _f.StepFrames();
        Assert.Equal(yaw, _f.camera.yaw);
        pc.SitUp();
        _f.input.MoveMouse(new Vector2(300f, 0f));
        _f.StepFrames();
        Assert.NotEqual(yaw, _f.camera.yaw);
    }
}
