using System.Globalization;
using Raylib_cs;

namespace Floorkeeper.Desktop.Capture;

/// <summary>Saves what the window shows as a PNG, to an absolute path (raylib's own screenshot writes beside the working folder).</summary>
internal static class ScreenCapture
{
    /// <summary>Call after everything is drawn and before the frame is presented.</summary>
    public static bool Save(string path, Floorkeeper.Engine.Log log)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot {full} not saved: cannot create its folder ({e.Message}).");
            return false;
        }
        // Queued 2D quads reach the framebuffer only when the batch is drawn.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to {full}");
        else log.Error($"Screenshot {full} not saved: the image could not be written.");
        return ok;
    }

    /// <summary>"screenshot-20250101-120000-123.png" in the folder, from the UTC time.</summary>
    public static string TimedPath(string folder, DateTime utcNow) =>
        Path.Combine(folder, "screenshot-" + utcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
}
