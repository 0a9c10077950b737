using Cindervale.Engine.UI;

namespace Cindervale.Engine.Tests.UI;

/// <summary>A world with one canvas, a window of a chosen size and scripted UI input: a layer on <see cref="TestHarness"/>.</summary>
internal sealed class UiFixture : HarnessLayer<TestHarness>
{
    public const float Dt = 1f / 60f;

    public UISystem Ui { get; }
    public ScriptedUIInput Input { get; } = new();
    public Canvas Canvas { get; }

    public UiFixture(int width = 1920, int height = 1080)
        : base(new TestHarness(contentPath: ContentDir))
    {
        Ui = World.GetSystem<UISystem>();
        Ui.SetScreenSize(width, height);
        EventSystem.current.input = Input;
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        Canvas = go.AddComponent<Canvas>();
    }

    /// <summary>The repository's content folder (fonts and sprites the tests draw with).</summary>
    public static string ContentDir
    {
        get
        {
            // Walks up from the test's output folder to the first parent whose content folder
            // holds the font. Checking for the font and not just the folder passes over any other
            // directory named content.
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                string c = Path.Combine(d.FullName, "content");
                if (File.Exists(Path.Combine(c, "fonts", "DejaVuSans.ttf"))) return c;
            }
            throw new InvalidOperationException("content/fonts not found above the test folder");
        }
    }

    /// <summary>A new object under the parent (the canvas by default) with a rectangle centred on its anchor.</summary>
    public GameObject Rect(string name, Vector2 position, Vector2 size, Transform? parent = null, Vector2? anchor = null)
    {
        var go = new GameObject(name);
        // Passing false keeps the local placement when the parent is set.
        go.transform.SetParent(parent ?? Canvas.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        // With both anchors on one point the rectangle does not stretch with its parent, so
        // sizeDelta is its actual size.
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    public T Widget<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Component =>
        Rect(name, position, size, parent).AddComponent<T>();

    /// <summary>A button with a background image as its tint target.</summary>
    public Button Button(string name, Vector2 position, Transform? parent = null)
    {
        GameObject go = Rect(name, position, new Vector2(160f, 60f), parent);
        Image bg = go.AddComponent<Image>();
        Button b = go.AddComponent<Button>();
        b.targetGraphic = bg;
        return b;
    }

    /// <summary>Screen pixel (bottom-left origin) of the centre of a widget.</summary>
    public Vector2 CentreOf(Component c) => CentreOf(c.gameObject);

    public Vector2 CentreOf(GameObject go) => go.GetComponent<RectTransform>()!.GetScreenRect().center;

    public void PointTo(Vector2 screen)
    {
        Input.pointerPresent = true;
        Input.pointerPosition = screen;
        StepFrames();
    }

    public void Click(Vector2 screen)
    {
        PointTo(screen);
        Input.pointerHeld = true;
        StepFrames();
        Input.pointerHeld = false;
        StepFrames();
    }

    public void Navigate(Vector2 direction)
    {
        Input.navigate = direction;
        StepFrames();
        Input.navigate = Vector2.zero;
        StepFrames();
    }

    public void Submit()
    {
        Input.submitPressed = true;
        StepFrames();
    }
}
