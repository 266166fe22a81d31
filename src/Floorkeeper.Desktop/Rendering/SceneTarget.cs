using Floorkeeper.Desktop.Window;
using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>
/// The smaller picture the 3D scene is drawn into at a render scale below 1, then stretched over the view (smoothly)
/// before the screen's UI is drawn sharp on top. Kept between frames and made anew only when its size changes.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D target;

    public int Width => target.Texture.Width;
    public int Height => target.Texture.Height;

    /// <summary>The view's size at the scale, at least one pixel each way.</summary>
    public static (int Width, int Height) SizeFor(PixelRect view, float scale) =>
        (Math.Max(1, (int)MathF.Round(view.Width * scale)), Math.Max(1, (int)MathF.Round(view.Height * scale)));

    /// <summary>Starts drawing into the picture, sized for the view at the scale; returns the rect to draw the scene in.</summary>
    public PixelRect Begin(PixelRect view, float scale)
    {
        var (w, h) = SizeFor(view, scale);
        if (target.Id == 0 || w != Width || h != Height)
        {
            Unload();
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
        RenderTarget.Use(w, h);
        return new PixelRect(0, 0, w, h);
    }

    /// <summary>Back to the window, and the picture stretched over the view.</summary>
    public void EndOnto(PixelRect view)
    {
        Raylib.EndTextureMode();
        RenderTarget.UseWindow();
        // A render texture's rows run bottom-up.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Width, -Height),
            new Rectangle(view.X, view.Y, view.Width, view.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    private void Unload()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose() => Unload();
}
