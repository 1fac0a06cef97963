using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hushtail.Desktop;

/// <summary>Saves the game's view (without the letterbox bars, unless the whole window is asked for) as a PNG.</summary>
public static class Screenshots
{
    /// <summary>
    /// Reads the frame being drawn (call before EndDrawing) and writes the view part to <paramref name="path"/>,
    /// creating its folder. Returns false with a readable message when the file cannot be written.
    /// </summary>
    public static bool Capture(in ViewLayout layout, string path, out string? error, bool wholeWindow = false)
    {
        error = null;
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = RL.LoadImageFromScreen();
            try
            {
                // The screen image is in framebuffer pixels; the view rectangle is in window units.
                float kx = img.Width / layout.WindowWidth, ky = img.Height / layout.WindowHeight;
                var v = wholeWindow ? new Rect(0, 0, layout.WindowWidth, layout.WindowHeight) : layout.View;
                var crop = new Rectangle(MathF.Round(v.X * kx), MathF.Round(v.Y * ky), MathF.Round(v.Width * kx), MathF.Round(v.Height * ky));
                RL.ImageCrop(ref img, crop);
                // Blending leaves partial alpha in the framebuffer; a screenshot is opaque.
                RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
                string tmp = full + ".tmp.png";
                if (!RL.ExportImage(img, tmp))
                {
                    error = $"The screenshot could not be written to '{full}'.";
                    return false;
                }
                File.Move(tmp, full, overwrite: true);
                return true;
            }
            finally
            {
                RL.UnloadImage(img);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The screenshot could not be written to '{path}': {e.Message}";
            return false;
        }
    }
}
