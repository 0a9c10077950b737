/*
 * Checks how SettingsStore reads and writes settings.json in a data folder: first run, round trip,
 * file mode, damaged content, values out of range and a file that cannot be opened. Each test
 * hands over its own temp folder and _log.Add, so the entries in _log are exactly the lines the
 * store reported. Two failures are kept apart: content that cannot be parsed is set aside and
 * replaced by defaults, while a file that cannot be opened is left alone for the whole run.
 */
using System.Text.Json;

namespace Cindervale.Cindervale.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// xUnit creates a new instance for each test case, so the list starts empty and the counts
    /// below cover one case only.
    /// </summary>
    private readonly List<string> _log = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void First_run_creates_the_file_with_defaults()
    {
        GameSettings s = SettingsStore.Load(_dir.Path, _log.Add);
        Assert.Empty(_log);
        Assert.Equal(1280, s.windowWidth);
        Assert.Equal(720, s.windowHeight);
        Assert.Equal("", s.messageServiceUrl);
        Assert.Equal("", s.secretKey);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(_dir.File("settings.json")));
        // The names are looked up in the raw JSON, because reading the file back into GameSettings
        // would fill a missing key with its default and hide the gap.
        foreach (string key in new[] { "windowWidth", "windowHeight", "fullscreen", "qualityLevel", "masterVolume", "musicVolume",
                     "effectsVolume", "mouseSensitivity", "messageServiceUrl", "secretKey", "deathKey", "richPresenceApplicationId", "richPresenceImageKey" })
            Assert.True(doc.RootElement.TryGetProperty(key, out _), key);
    }

    [Fact]
    public void Saved_values_are_read_back()
    {
        var s = new GameSettings { qualityLevel = 1, masterVolume = 0.25f, messageServiceUrl = "https://example.test/", secretKey = "s3" };
        SettingsStore.Save(_dir.Path, s, _log.Add);
        GameSettings back = SettingsStore.Load(_dir.Path, _log.Add);
        Assert.Equal(1, back.qualityLevel);
        // 0.25 has an exact binary form, so plain equality holds after the trip through text.
        Assert.Equal(0.25f, back.masterVolume);
        Assert.Equal("https://example.test/", back.messageServiceUrl);
        Assert.Equal("s3", back.secretKey);
        Assert.Empty(_log);
    }

    [SkippableFact]
    public void The_file_with_the_shared_texts_is_readable_by_the_player_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        SettingsStore.Save(_dir.Path, new GameSettings { secretKey = "k" }, _log.Add);
        // The test has already been skipped on Windows; this second check is the form the platform
        // analyzer recognises, as File.GetUnixFileMode is marked unsupported there. The mode must
        // match exactly, so any bit for group or others fails.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_dir.File("settings.json")));
    }

    /// <summary>
    /// The four contents fail in different ways: broken syntax, valid JSON that yields a null
    /// object without an exception, a value of the wrong type, and an array where an object is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"windowWidth\": \"wide\"}")]
    [InlineData("[1, 2]")]
    public void A_malformed_file_is_kept_aside_with_one_log_line_and_defaults_used(string content)
    {
        File.WriteAllText(_dir.File("settings.json"), content);
        GameSettings s = SettingsStore.Load(_dir.Path, _log.Add);
        Assert.Equal(1280, s.windowWidth);
        string line = Assert.Single(_log);
        Assert.Contains("settings.json", line);
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "settings.json.broken-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(Path.GetFileName(aside), line);
        // Besides the copy set aside, a readable settings.json with the default values must stand
        // in the old place again.
        Assert.Equal(1280, JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(_dir.File("settings.json")))!.windowWidth);
    }

    [Fact]
    public void Out_of_range_values_are_brought_into_range_with_one_line()
    {
        File.WriteAllText(_dir.File("settings.json"), "{\"qualityLevel\": 9, \"masterVolume\": 3.5, \"windowWidth\": 10, \"secretKey\": \"hunter2\"}");
        GameSettings s = SettingsStore.Load(_dir.Path, _log.Add);
        // Values go to the nearest limit and not back to the default: quality 9 becomes 5, volume
        // 3.5 becomes 1 and width 10 becomes 320.
        Assert.Equal(5, s.qualityLevel);
        Assert.Equal(1f, s.masterVolume);
        Assert.Equal(320, s.windowWidth);
        string line = Assert.Single(_log);
        Assert.Contains("qualityLevel", line);
        // The line may name the keys it corrected but must not echo the file's content, which
        // holds the player's secret.
        Assert.DoesNotContain("hunter2", line);
    }

    /// <summary>Ways a settings file that may be whole cannot be opened: no permission (root reads any mode), a device error, a folder in its place.</summary>
    [Theory]
    [InlineData("permission")]
    [InlineData("device")]
    [InlineData("folder")]
    public void A_file_that_cannot_be_opened_is_left_as_it_is_and_this_run_never_writes_it(string kind)
    {
        string path = _dir.File("settings.json");
        const string Held = "{\"qualityLevel\": 1, \"secretKey\": \"player's own\"}";
        GameSettings s;
        // The folder case fails for real on disk. The other two pass Load a reader that throws, so
        // their result does not depend on which user runs the tests.
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
            s = SettingsStore.Load(_dir.Path, _log.Add);
        }
        else
        {
            File.WriteAllText(path, Held);
            Exception failure = kind == "permission" ? new UnauthorizedAccessException("Access to the path is denied.") : new IOException("Input/output error");
            s = SettingsStore.Load(_dir.Path, _log.Add, _ => throw failure);
        }
        // 3 is the default; the value in the held file is 1, so nothing of that file may have been
        // used.
        Assert.Equal(3, s.qualityLevel);
        Assert.Contains("could not be opened", Assert.Single(_log));

        // The player changes an option: the file stays as it was all the same.
        s.qualityLevel = 5;
        SettingsStore.Save(_dir.Path, s, _log.Add);
        // Still one entry: Save leaves the file alone without reporting it a second time.
        Assert.Single(_log);
        // The folder holds nothing but the original entry, so neither a copy set aside nor a
        // temporary file was left behind.
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_dir.Path));
        if (kind == "folder") Assert.Empty(Directory.GetFileSystemEntries(path));
        else Assert.Equal(Held, File.ReadAllText(path));
    }
}
