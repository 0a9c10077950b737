namespace Cindervale.Engine;

/// <summary>How a world is set up: its folders, random seed and version.</summary>
public sealed class WorldOptions
{
    public string Version { get; init; } = "0.1.0";
    public string PersistentDataPath { get; init; } = Path.Combine(Path.GetTempPath(), "Cindervale");
    public string ContentPath { get; init; } = ContentLocator.Find() ?? Path.Combine(AppContext.BaseDirectory, "content");
    public int RandomSeed { get; init; } = System.Random.Shared.Next();
    public bool Headless { get; init; } = true;
    public bool LogToConsole { get; init; }
    /// <summary>Folder of baked navigation grids kept between runs; none keeps them for this process only.</summary>
    public string? NavigationCachePath { get; init; }
    /// <summary>Folder of navigation grids shipped with the content, used before the one above; none ships none.</summary>
    public string? ShippedNavigationPath { get; init; }
    /// <summary>Times each scene load for the log; none logs no load times.</summary>
    public IRealtimeClock? RealtimeClock { get; init; }
}
