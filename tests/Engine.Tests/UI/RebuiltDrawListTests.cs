using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

/// <summary>Building the interface again reuses the last build's commands and layouts: nothing of the old frame may show through.</summary>
public class RebuiltDrawListTests
{
    [Fact]
    public void EachBuildShowsTheWidgetsAsTheyAreNow()
    {
        using var f = new UiFixture();
        Text t = f.Widget<Text>("T", Vector2.zero, new Vector2(220f, 300f));
        t.fontSize = 40;
        t.wrap = true;
        t.text = "Bonfire lit";
        Image img = f.Widget<Image>("I", new Vector2(0f, 200f), new Vector2(50f, 50f));
        img.enabled = false;
        Assert.Equal(new[] { "Bonfire lit" }, Texts(f));

        // Fewer commands, then more again: a text command reused as an image keeps no text, and back.
        t.enabled = false;
        img.enabled = true;
        UIDrawCommand image = Assert.Single(f.Ui.BuildDrawList().Commands);
        Assert.Equal((UIDrawKind.Image, null, null), (image.kind, image.text, image.font));
        img.enabled = false;
        t.enabled = true;
        UIDrawCommand text = Assert.Single(f.Ui.BuildDrawList().Commands);
        Assert.Equal((UIDrawKind.Text, "Bonfire lit", (Sprite?)null), (text.kind, text.text, text.sprite));

        // A new text, a narrower box and a bigger size are each laid out again.
        t.text = "Bonfire lit, rest here";
        Assert.Equal(new[] { "Bonfire lit,", "rest here" }, Texts(f));
        t.GetComponent<RectTransform>()!.sizeDelta = new Vector2(160f, 300f);
        string?[] narrow = Texts(f);
        Assert.True(narrow.Length > 2, string.Join("|", narrow));
        Assert.All(narrow, line => Assert.True(t.font!.Measure(line!, 40f) <= 160f, line));
        t.fontSize = 60;
        Assert.True(Texts(f).Length > narrow.Length);
    }

    private static string?[] Texts(UiFixture f) => f.Ui.BuildDrawList().Commands.Select(c => c.text).ToArray();
}
