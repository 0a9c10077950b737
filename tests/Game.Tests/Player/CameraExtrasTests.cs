/*
 * Tests two small camera components: the slider that reads and writes the camera speed of the
 * player input, and the tour that steps through viewpoints on a timer. In both, the object is kept
 * inactive while its fields are set and then activated, so the component starts with its full
 * setup.
 */
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Player;

namespace Cindervale.Game.Tests.Player;

public class CameraExtrasTests : IDisposable
{
    private readonly PlayerFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheSpeedSliderStartsAtTheCameraSpeedAndEditsIt()
    {
        PlayerFixture.Floor();
        _f.AddPlayer(Vector3.zero);
        // Set before the slider wakes, and inside its range of 1 to 10, so that the starting value
        // is not clamped.
        _f.playerInput.cameraSpeed = 3f;
        var go = new GameObject("Slider");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var slider = go.AddComponent<CameraSpeedSlider>();
        slider.minValue = 1f;
        slider.maxValue = 10f;
        go.SetActive(true);
        Assert.Equal(3f, slider.value);
        slider.value = 7f;
        Assert.Equal(7f, _f.playerInput.cameraSpeed);
    }

    [Fact]
    public void TheTourVisitsEachViewpointThenShowsTheText()
    {
        var points = new GameObject("Points");
        for (int i = 0; i < 3; i++)
        {
            // Position and heading differ per point, so the checks can tell which viewpoint is in
            // use.
            var p = new GameObject($"P{i}");
            p.transform.SetParent(points.transform, false);
            p.transform.position = new Vector3(i * 10, 2, 0);
            p.transform.rotation = Quaternion.Euler(0, i * 30, 0);
        }
        var text = new GameObject("The End");
        text.SetActive(false);
        var cam = new GameObject("Tour Camera");
        cam.SetActive(false);
        var tour = cam.AddComponent<CameraSequenceAnim>();
        tour.viewPoints = points.transform;
        tour.viewPointsChangeTime = 1f;
        tour.finalText = text;
        cam.SetActive(true);

        // The half second puts each check midway between changes: 0.5 s shows the first point, 1.5
        // s the second, 2.5 s the third, and 3.5 s the text.
        _f.Step(0.5f);
        Assert.Equal(new Vector3(0, 2, 0), cam.transform.position);
        _f.Step(1f);
        Assert.Equal(new Vector3(10, 2, 0), cam.transform.position);
        Assert.Equal(30f, cam.transform.eulerAngles.y, 2);
        _f.Step(1f);
        Assert.Equal(new Vector3(20, 2, 0), cam.transform.position);
        // The text has to wait until the last viewpoint has had its full second.
        Assert.False(text.activeSelf);
        _f.Step(1f);
        Assert.True(text.activeSelf);
    }
}
