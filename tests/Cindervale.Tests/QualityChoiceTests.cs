/*
 * Saves settings with quality level 3, loads them, calls the launcher's quality callback with 1
 * and loads the file again, so the new level is checked as it went through the disk and not on the
 * object in memory.
 */
namespace Cindervale.Cindervale.Tests;

/// <summary>A quality level chosen in the pause menu is the one the next run starts with.</summary>
public sealed class QualityChoiceTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_chosen_level_is_written_to_the_settings_and_the_other_settings_are_kept()
    {
        SettingsStore.Save(_dir.Path, new GameSettings { qualityLevel = 3, musicVolume = 0.25f, secretKey = "abcdefghij" }, _ => { });
        var log = new List<string>();
        GameSettings settings = SettingsStore.Load(_dir.Path, log.Add);

        GameLauncher.KeepQualityChoice(_dir.Path, settings, log.Add)(1);

        GameSettings again = SettingsStore.Load(_dir.Path, log.Add);
        Assert.Equal((1, 0.25f, "abcdefghij"), (again.qualityLevel, again.musicVolume, again.secretKey));
        // Both loads and the callback share this log, so a complaint from any of them fails the
        // test.
        Assert.Empty(log);
    }
}
