/*
 * Loads the SamplePanel template from content, instantiates it in a fixture's world and tests it
 * as a whole. Load prepares the world and the panel for both tests: one looks at the components
 * and draw commands, the other plays through it with keys and a click. Object names, texts and
 * values expected here come from the template, so editing that asset can break these tests without
 * any code change.
 */
using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

/// <summary>The sample panel of content/templates, loaded and driven as level data.</summary>
public class SamplePanelTests
{
    /// <summary>
    /// The caller takes over the fixture and must dispose it, which both tests do with a using
    /// block around their body.
    /// </summary>
    private static (UiFixture f, GameObject panel) Load()
    {
        var f = new UiFixture(1600, 900);
        // The importer is registered before the template is loaded, since the panel shows sprites.
        SpriteImporter.Register(f.World);
        GameObject? template = f.World.GetSystem<AssetStore>().Load<GameObject>("templates/SamplePanel");
        // The log's messages serve as the failure text, so a template that does not load reports
        // its reason.
        Assert.True(template is not null, string.Join("\n", f.World.Log.Entries.Select(e => e.Message)));
        GameObject panel = EngineObject.Instantiate(template!);
        f.StepFrames(2);
        return (f, panel);
    }

    [Fact]
    public void EveryWidgetKindLoadsAndDraws()
    {
        var (f, panel) = Load();
        using (f)
        {
            Assert.NotEmpty(panel.GetComponentsInChildren<Button>());
            Assert.Single(panel.GetComponentsInChildren<Slider>());
            Assert.Single(panel.GetComponentsInChildren<Dropdown>());
            Assert.Single(panel.GetComponentsInChildren<ScrollRect>());
            Assert.Single(panel.GetComponentsInChildren<Scrollbar>());

            IReadOnlyList<UIDrawCommand> cmds = f.Ui.BuildDrawList().Commands;
            Assert.Contains(cmds, c => c.kind == UIDrawKind.Image && c.sprite is not null);
            Assert.Contains(cmds, c => c.kind == UIDrawKind.Radial);
            Assert.Contains(cmds, c => c.kind == UIDrawKind.PushClip);
            Assert.Contains(cmds, c => c.kind == UIDrawKind.Text && c.text == "High");
            Assert.Contains(cmds, c => c.kind == UIDrawKind.Text && c.text!.StartsWith("Clicks: 0"));
            Assert.DoesNotContain(f.World.Log.Entries, e => e.Level == LogLevel.Error);
            // Everything outside the scroll view's clip lies inside the window.
            int depth = 0;
            // Items inside a clip may lie beyond the window because the clip cuts them off, so
            // only commands at depth 0 are checked. Counting depth, not using a flag, keeps nested
            // clips right.
            foreach (UIDrawCommand c in cmds)
            {
                if (c.kind == UIDrawKind.PushClip) depth++;
                else if (c.kind == UIDrawKind.PopClip) depth--;
                else if (depth == 0) Assert.True(c.rect.x >= 0f && c.rect.xMax <= 1600f && c.rect.y >= 0f && c.rect.yMax <= 900f, c.ToString());
            }
        }
    }

    [Fact]
    public void ThePanelWorksWithKeysAndTheMouse()
    {
        var (f, panel) = Load();
        using (f)
        {
            WidgetSampleReadout readout = panel.GetComponentInChildren<WidgetSampleReadout>()!;
            Assert.Equal("LightButton", EventSystem.current.currentSelectedGameObject!.name);
            f.Submit();
            f.Navigate(Vector2.down); // Rest
            f.Navigate(Vector2.down); // the locked Travel button is skipped: the slider
            Assert.Equal("SpeedSlider", EventSystem.current.currentSelectedGameObject!.name);
            // On a slider, right changes the value and does not move the selection.
            f.Navigate(Vector2.right);
            Slider slider = panel.GetComponentInChildren<Slider>()!;
            Assert.Equal(6f, slider.value);

            Button entry = panel.GetComponentsInChildren<Button>().First(b => b.name == "Entry2");
            f.Click(f.CentreOf(entry));
            // The first click is the Submit on LightButton, the second the mouse click on Entry2.
            Assert.Equal(2, readout.clicks);
            f.StepFrames();
            Assert.Equal(slider.normalizedValue, panel.GetComponentsInChildren<Image>().First(i => i.fillMethod == FillMethod.Radial360).fillAmount);
        }
    }
}
