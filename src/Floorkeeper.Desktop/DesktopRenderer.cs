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
    private readonly SceneTarget sceneTarget = new();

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

    /// <summary>
    /// Size of the 3D scene's picture against the view, 0.25 to 1: below 1 the scene (with its signs) is drawn
    /// smaller and stretched over the view, and the screen's UI is drawn sharp on top.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Shadows for a software renderer (see <see cref="WorldRenderer.CheapShadows"/>).</summary>
    public bool CheapShadows { get => world.CheapShadows; set => world.CheapShadows = value; }

    /// <summary>The render callback for <see cref="Runtime.Frame"/>, made once.</summary>
    public Action Draw { get; }

    /// <summary>Whether batches of this shape are drawn instanced (see <see cref="WorldRenderer.InstanceKind"/>).</summary>
    public void InstanceKind(Floorkeeper.Engine.Rendering.PrimitiveMesh kind, bool instanced) => world.InstanceKind(kind, instanced);

    public int DrawCalls => world.DrawCalls + (scaled ? 1 : 0);
    public int Triangles => world.Triangles;
    /// <summary>Meshes drawn last frame, and meshes in the scene (the rest lay outside the view).</summary>
    public int MeshesDrawn => world.MeshesDrawn;
    public int Meshes => scene.Meshes.Count;
    /// <summary>Time the last <see cref="Draw"/> took, in stopwatch ticks.</summary>
    public long LastDrawTicks { get; private set; }

    private bool scaled;
    private Scene? preloadedFor;

    private void DrawFrame()
    {
        long start = Stopwatch.GetTimestamp();
        var view = View;
        if (!ReferenceEquals(runtime.ActiveScene, preloadedFor))
        {
            preloadedFor = runtime.ActiveScene;
            textures.Preload(runtime);
        }
        scene.Collect(runtime);
        runtime.Ui.Refresh();
        var camera = CameraView.From(scene.Camera, runtime.Cameras);
        var background = Rl.Color(camera.Background.WithAlpha(1f));
        ClearBehind(view, background);
        // An off-screen picture of the whole frame (the game's own captures) is drawn at full size.
        scaled = RenderScale < 0.999f && RenderTarget.IsWindow;
        var sceneView = view;
        if (scaled)
        {
            sceneView = sceneTarget.Begin(view, RenderScale);
            Raylib.ClearBackground(background);
        }
        Rlgl.DisableBackfaceCulling();
        Mode3D.Begin(camera, sceneView);
        world.Draw(scene, runtime, camera, sceneView.Width / sceneView.Height, sceneView.Height);
        ui.DrawWorld(runtime, camera.Position, sceneView);
        Mode3D.End();
        if (scaled) sceneTarget.EndOnto(view);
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
        sceneTarget.Dispose();
        world.Dispose();
        textures.Dispose();
    }
}
