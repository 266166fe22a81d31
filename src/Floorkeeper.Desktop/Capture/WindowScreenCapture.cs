using System.Numerics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine;
using Floorkeeper.Game.Platform;
using Raylib_cs;

namespace Floorkeeper.Desktop.Capture;

/// <summary>
/// The window's screen capture: the game asks during its frame, and once the frame is drawn each shot is saved
/// under the data folder, as the window shows it or drawn again off screen at the size asked (the window keeps
/// its own size).
/// </summary>
internal sealed class WindowScreenCapture : IScreenCapture
{
    private readonly string dataFolder;
    private readonly Log log;
    private readonly List<(string FileName, int Width, int Height)> pending = new();

    public WindowScreenCapture(string dataFolder, Log log)
    {
        this.dataFolder = dataFolder.Length > 0 ? dataFolder : Directory.GetCurrentDirectory();
        this.log = log;
    }

    public bool Exists(string fileName) => File.Exists(Path.Combine(dataFolder, fileName));

    public void Capture(string fileName, int width = 0, int height = 0) => pending.Add((fileName, width, height));

    /// <summary>Saves the shots asked for this frame; call after the frame is drawn and before it is presented. False when one failed.</summary>
    public bool SaveAsked(Runtime runtime, DesktopRenderer renderer)
    {
        bool ok = true;
        for (int i = 0; i < pending.Count; i++)
        {
            var (name, w, h) = pending[i];
            string full = Path.Combine(dataFolder, name);
            ok &= w > 0 && h > 0 ? SaveOffScreen(runtime, renderer, full, w, h) : ScreenCapture.Save(full, log);
        }
        pending.Clear();
        return ok;
    }

    private bool SaveOffScreen(Runtime runtime, DesktopRenderer renderer, string path, int width, int height)
    {
        string full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot {full} not saved: cannot create its folder ({e.Message}).");
            return false;
        }
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            log.Error($"Screenshot {full} not saved: no {width}x{height} picture could be made to draw it in.");
            return false;
        }
        var view = renderer.View;
        var screen = runtime.Input.ScreenSize;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        RenderTarget.Use(width, height);
        renderer.View = new PixelRect(0, 0, width, height);
        runtime.Input.ScreenSize = new Vector2(width, height);
        try { renderer.Draw(); }
        finally
        {
            Raylib.EndTextureMode();
            RenderTarget.UseWindow();
            renderer.View = view;
            runtime.Input.ScreenSize = screen;
        }
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        if (ok) log.Info($"Screenshot saved to {full} ({width}x{height})");
        else log.Error($"Screenshot {full} not saved: the image could not be written.");
        return ok;
    }
}
