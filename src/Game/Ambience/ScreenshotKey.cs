using System.Globalization;
using Cindervale.Engine;

namespace Cindervale.Game.Ambience;

/// <summary>
/// The players' screenshot key: F12 writes the next drawn frame as a numbered PNG into the data folder's
/// screenshots/. It reads the keyboard itself, so it stays out of the rebindable actions and works in menus too.
/// </summary>
public class ScreenshotKey : Behaviour
{
    public const Key CaptureKey = Key.F12;
    public const string FolderName = "screenshots";
    public const string FilePrefix = "Cindervale_";

    // Frames are written after they are drawn, so two presses before the first file lands must not share a number.
    private int _lastNumber;

    protected override void Update()
    {
        if (!PressedOnAnyKeyboard()) return;
        string folder = Path.Combine(gameObject.world.Options.PersistentDataPath, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            _lastNumber = Math.Max(_lastNumber + 1, NextNumber(Directory.EnumerateFiles(folder, FilePrefix + "*.png").Select(Path.GetFileName)));
            string path = Path.Combine(folder, FileName(_lastNumber));
            ScreenCapture.CaptureScreenshot(gameObject.world, path);
            Debug.Log($"screenshot: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"screenshot not saved: {e.Message}");
        }
    }

    /// <summary>
    /// Any keyboard counts, not only the latest one: a replay plays through a keyboard of its own, and in the
    /// window the desktop's keyboard joins after it.
    /// </summary>
    private bool PressedOnAnyKeyboard()
    {
        if (gameObject.world.FindSystem<InputSystem>() is not { } input) return false;
        foreach (InputDevice device in input.devices)
            if (device is Keyboard keyboard && keyboard[CaptureKey].wasPressedThisFrame) return true;
        return false;
    }

    public static string FileName(int number) => FilePrefix + number.ToString("D4", CultureInfo.InvariantCulture) + ".png";

    /// <summary>One past the highest number among existing screenshot file names; names of other shapes are ignored.</summary>
    public static int NextNumber(IEnumerable<string?> names)
    {
        int highest = 0;
        foreach (string? name in names)
        {
            if (name is null || !name.StartsWith(FilePrefix, StringComparison.Ordinal) || !name.EndsWith(".png", StringComparison.Ordinal)) continue;
            string digits = name[FilePrefix.Length..^".png".Length];
            if (digits.Length > 0 && digits.All(char.IsAsciiDigit) && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                highest = Math.Max(highest, n);
        }
        return highest + 1;
    }
}
