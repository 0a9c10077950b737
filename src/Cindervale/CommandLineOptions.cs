/*
 * Holds the parsed settings, where null means the option was not given and lets GameLauncher fall
 * back to a replay's value or a default. CommandLine compares whole records, so a property's
 * default must mean "not asked for".
 */
namespace Cindervale;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLineOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public float? FixedDeltaTime { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public string? ReplayPath { get; init; }
    public string? RecordPath { get; init; }
    public string? BakeNavigationPath { get; init; }
    public string? TracePath { get; init; }
    public string? ReplayReportPath { get; init; }
    public double? FaultAt { get; init; }
    public bool FaultOnThread { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
}
