using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>Reads drawn pixels back and writes them as PNG files with the engine's encoder.</summary>
internal static unsafe class ScreenshotWriter
{
    /// <summary>The window's back buffer as drawn so far this frame (call before EndDrawing).</summary>
    public static void FromScreen(World world, string path)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Image img = RL.LoadImageFromScreen();
        try { Save(world, img, path); }
        finally { RL.UnloadImage(img); }
    }

    /// <summary>A render texture's pixels; GL keeps them bottom row first, so they are flipped.</summary>
    public static void FromRenderTexture(World world, Rl.RenderTexture2D target, string path)
    {
        Rl.Image img = RL.LoadImageFromTexture(target.Texture);
        try
        {
            RL.ImageFlipVertical(ref img);
            Save(world, img, path);
        }
        finally { RL.UnloadImage(img); }
    }

    private static void Save(World world, Rl.Image img, string path)
    {
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            world.Log.Warning($"Screenshot {path} not written: the frame could not be read back");
            return;
        }
        if (img.Format != Rl.PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, Rl.PixelFormat.UncompressedR8G8B8A8);
        int count = img.Width * img.Height * 4;
        var rgba = new byte[count];
        new ReadOnlySpan<byte>(img.Data, count).CopyTo(rgba);
        // The window has no meaningful alpha; a screenshot is opaque.
        for (int i = 3; i < count; i += 4) rgba[i] = 255;
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, PngCodec.Encode(img.Width, img.Height, rgba));
            world.Log.Info($"Screenshot written: {full} ({img.Width}×{img.Height})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Warning($"Screenshot {path} not written: {e.Message}");
        }
    }
}
