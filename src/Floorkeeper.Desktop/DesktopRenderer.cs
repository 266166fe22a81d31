using System.Diagnostics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Ui;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine;
using Raylib_cs;

namespace Floorkeeper.Desktop;

/// <summary>Draws one frame: background, the 3D scene with its world-space UI, then the screen-space UI.</summary>
internal sealed class DesktopRenderer : IDisposable
{
    private readonly Runtime runtime;
    private readonly TextureCache textures;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    private readonly FrameOverlay overlay;
    private readonly SceneCollector scene = new();

    /// <param name="fonts">The faces rasterised ahead while the window opened; null rasterises them here.</param>
    public DesktopRenderer(Runtime runtime, bool instancing, bool mergeStatic = true, FontRaster? fonts = null)
    {
        this.runtime = runtime;
        textures = new TextureCache(runtime.Log);
        world = new WorldRenderer(textures, runtime.Log) { Instancing = instancing, MergeStatic = mergeStatic };
        var faces = new FontSet(runtime.Content.Root, runtime.Log, fonts);
        ui = new UiRenderer(textures, faces);
        overlay = new FrameOverlay(faces, textures.White.Texture);
        Draw = DrawFrame;
    }

    /// <summary>Where the game view sits in the window this frame.</summary>
    public PixelRect View { get; set; }

    /// <summary>The render callback for <see cref="Runtime.Frame"/>, made once.</summary>
    public Action Draw { get; }

    public int DrawCalls => world.DrawCalls;
    /// <summary>Meshes drawn last frame, and meshes in the scene (the rest lay outside the view).</summary>
    public int MeshesDrawn => world.MeshesDrawn;
    public int Meshes => scene.Meshes.Count;
    /// <summary>Time the last <see cref="Draw"/> took, in stopwatch ticks.</summary>
    public long LastDrawTicks { get; private set; }

    private void DrawFrame()
    {
        long start = Stopwatch.GetTimestamp();
        var view = View;
        scene.Collect(runtime);
        runtime.Ui.Refresh();
        var camera = CameraView.From(scene.Camera, runtime.Cameras);
        ClearBehind(view, Rl.Color(camera.Background.WithAlpha(1f)));
        Rlgl.DisableBackfaceCulling();
        Mode3D.Begin(camera, view);
        world.Draw(scene, runtime, camera, view.Width / view.Height);
        ui.DrawWorld(runtime, camera.Position, view);
        Mode3D.End();
        ui.DrawScreen(runtime, view);
        Rlgl.DrawRenderBatchActive();
        ui.EndFrame();
        LastDrawTicks = Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// The camera's background over the view, black bars beside it. A view filling the window is one clear:
    /// a full-window quad on top of the clear costs a whole extra fill on a software renderer.
    /// </summary>
    private static void ClearBehind(PixelRect view, Raylib_cs.Color background)
    {
        bool fills = view.X <= 0 && view.Y <= 0 && view.Width >= RenderTarget.Width && view.Height >= RenderTarget.Height;
        Raylib.ClearBackground(fills ? background : Raylib_cs.Color.Black);
        if (!fills) Raylib.DrawRectangle((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height, background);
    }

    /// <summary>The frame-time readout over the view; call after the frame is drawn.</summary>
    public void DrawOverlay(FrameStats stats) => overlay.Draw(stats, View);

    /// <summary>A one-line message across the top of the view, over everything.</summary>
    public void DrawBanner(string text) => overlay.DrawBanner(text, View);

    public void Dispose()
    {
        ui.Dispose();
        world.Dispose();
        textures.Dispose();
    }
}
