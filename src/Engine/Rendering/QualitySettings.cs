namespace Cindervale.Engine;

/// <summary>The quality levels, from "Very Low" to "Ultra"; a change takes effect on the next drawn frame.</summary>
public static class QualitySettings
{
    /// <summary>
    /// Lower levels draw fewer point lights, cut the view shorter (fog hides the edge), thin out
    /// particles, sample textures unfiltered and drop the sun's shadows (sharper shadows higher up); antialiasing is read when the window opens.
    /// </summary>
    public static readonly IReadOnlyList<QualityLevel> Levels = new[]
    {
        new QualityLevel("Very Low", 0, 35f, 0.25f, false, 0, 0),
        new QualityLevel("Low", 1, 60f, 0.5f, true, 0, 0),
        new QualityLevel("Medium", 2, 100f, 0.75f, true, 0, 1024),
        new QualityLevel("High", 4, 160f, 1f, true, 4, 2048),
        new QualityLevel("Very High", 6, 250f, 1f, true, 4, 2048),
        new QualityLevel("Ultra", 8, 400f, 1f, true, 4, 4096),
    };

    public const int DefaultLevel = 3;

    public static string[] names => Levels.Select(l => l.name).ToArray();

    public static int GetQualityLevel() => GetQualityLevel(World.Current);

    /// <summary>The level a given world draws at, whichever world is current.</summary>
    public static int GetQualityLevel(World world) => world.GetSystem<RenderSystem>().QualityIndex;

    public static QualityLevel current => Levels[GetQualityLevel()];

    /// <summary>Sets the level at once; an index out of range is logged and clamped.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) => SetQualityLevel(World.Current, index);

    /// <summary>Sets the level a given world draws at, whichever world is current.</summary>
    public static void SetQualityLevel(World world, int index) => world.GetSystem<RenderSystem>().SetQuality(index);
}
