/*
 * Checks how a camera maps world points to screen pixels and back, and which camera counts as the
 * main one. The constructor places a tagged camera at (0, 1, -10), looking along +Z with a 90
 * degree vertical view, and every test starts from that one. Expected pixels assume a 1280 by 720
 * screen with y growing upwards, unless the test sets another size.
 */
namespace Cindervale.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly TestHarness _harness = new TestHarness(new WorldOptions { RandomSeed = 1 });

    private World _world => _harness.world;
    private readonly Camera _camera;

    /// <summary>
    /// Field initialisers run before the constructor body, so the harness is already there when the
    /// camera is created.
    /// </summary>
    public CameraProjectionTests()
    {
        var go = new GameObject("Camera") { tag = Camera.MainCameraTag };
        _camera = go.AddComponent<Camera>();
        _camera.fieldOfView = 90f;
        go.transform.position = new Vector3(0f, 1f, -10f);
    }

    public void Dispose() => _harness.Dispose();

    // With a 90° vertical view, a point as far up as it is ahead lands on the top edge.
    [Theory]
    [InlineData(0f, 1f, 0f, 640f, 360f, 10f)]     // straight ahead: centre of 1280×720
    [InlineData(0f, 11f, 0f, 640f, 720f, 10f)]    // 45° up: top edge
    [InlineData(10f, 1f, 0f, 640f + 360f, 360f, 10f)] // 45° right: half a view height right of centre
    [InlineData(-5f, -4f, 0f, 640f - 180f, 180f, 10f)]
    [InlineData(0f, 1f, -20f, 640f, 360f, -10f)]  // behind: depth negative
    [InlineData(2f, 3f, -20f, 640f - 72f, 360f - 72f, -10f)] // behind and off-axis: mirrored through the centre
    public void WorldToScreenPoint_projects_known_points(float x, float y, float z, float sx, float sy, float depth)
    {
        // Take (-5, -4, 0): seen from the camera it is 5 left, 5 down and 10 ahead. The view is 10
        // high on either side at that depth, so the offset is -5 / 10 * 360 = -180 pixels on both
        // axes, giving (460, 180).
        Vector3 s = _camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, s.x, 2);
        Assert.Equal(sy, s.y, 2);
        Assert.Equal(depth, s.z, 3);
    }

    [Fact]
    public void Turned_camera_projects_along_its_forward_axis()
    {
        _camera.transform.rotation = Quaternion.Euler(0f, 90f, 0f); // looking along +X
        Vector3 ahead = _camera.WorldToScreenPoint(new Vector3(5f, 1f, -10f));
        Vector3 right = _camera.WorldToScreenPoint(new Vector3(5f, 1f, -15f)); // -Z is to the right when facing +X
        Assert.Equal(640f, ahead.x, 2);
        Assert.Equal(5f, ahead.z, 3);
        Assert.True(right.x > 640f);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(100f, 650f)]
    [InlineData(1200f, 20f)]
    public void ScreenPointToRay_passes_back_through_the_projected_pixel(float px, float py)
    {
        _camera.transform.rotation = Quaternion.Euler(20f, 30f, 0f);
        Ray ray = _camera.ScreenPointToRay(new Vector3(px, py, 0f));
        // Points along the ray share one pixel, so the distance of 25 is free to choose as long as
        // it is positive.
        Vector3 s = _camera.WorldToScreenPoint(ray.GetPoint(25f));
        Assert.Equal(px, s.x, 1);
        Assert.Equal(py, s.y, 1);
        Assert.True(s.z > 0f);
    }

    [Fact]
    public void Pixel_size_follows_the_screen_size_the_backend_reports()
    {
        _world.GetSystem<RenderSystem>().SetScreenSize(800, 600);
        Assert.Equal(800, _camera.pixelWidth);
        Assert.Equal(600, Screen.height);
        // The point is straight ahead, so it must move to the new centre, 800 / 2 = 400.
        Assert.Equal(400f, _camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f)).x, 2);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_enabled_camera()
    {
        // This camera is untagged and stays enabled, so it is the fallback whenever the tagged one
        // is disabled or its object inactive.
        var other = new GameObject("Other").AddComponent<Camera>();
        Assert.Same(_camera, Camera.main);
        _camera.enabled = false;
        Assert.Same(other, Camera.main);
        _camera.enabled = true;
        Assert.Same(_camera, Camera.main);
        _camera.gameObject.SetActive(false);
        Assert.Same(other, Camera.main);
    }
}
