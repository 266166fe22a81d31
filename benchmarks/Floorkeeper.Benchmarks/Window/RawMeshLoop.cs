using System.Numerics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Raylib_cs;

namespace Floorkeeper.Benchmarks.Window;

/// <summary>
/// The yardstick: what a plain Raylib-cs program spends drawing the same meshes. One DrawMesh per mesh with
/// the same primitives, lit shader and pictures, drawn two-sided, no sorting,
/// batching, culling, shadows or UI. The meshes are gathered again each frame, so a crowd coming and going and
/// cartons moving between stacks are drawn as the game draws them.
/// </summary>
internal sealed class RawMeshLoop : IDisposable
{
    private readonly GpuMeshes meshes = new();
    private readonly LitShaders shaders = new();
    private readonly TextureCache textures;
    private readonly List<MeshRenderer> renderers = new();
    private readonly MainCamera? camera;
    private readonly Vector3 lightDirection, lightColor, ambient;

    private readonly int limit;

    /// <param name="limit">Draw at most this many of the scene's meshes, picked evenly from the scene's list (the budget's loop:
    /// a sample of what the floor holds, walls and floor, machines, stock and the crowd, rather than its first rooms' small parts).</param>
    public RawMeshLoop(Runtime runtime, int limit = int.MaxValue)
    {
        this.limit = limit;
        textures = new TextureCache(runtime.Log);
        runtime.FindAll(renderers);
        camera = runtime.FindFirst<MainCamera>();
        var sun = runtime.FindFirst<DirectionalLight>();
        lightDirection = sun == null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : Vector3.Normalize(sun.Transform.Forward);
        lightColor = sun == null ? new Vector3(0.9f) : new Vector3(sun.color.R, sun.color.G, sun.color.B) * sun.intensity;
        ambient = sun == null ? new Vector3(0.45f) : new Vector3(sun.ambient.R, sun.ambient.G, sun.ambient.B);
    }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshCount => Math.Min(limit, renderers.Count);

    /// <summary>Draws one frame between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime, PixelRect view)
    {
        var eye = CameraView.From(camera, runtime.Cameras);
        Raylib.ClearBackground(Rl.Color(eye.Background));
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Rl.M(eye.ProjectionMatrix(view.Width / view.Height)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Rl.M(eye.ViewMatrix()));
        Rlgl.EnableDepthTest();
        // Drawn two-sided: of the primitives only the box is wound one way throughout.
        Rlgl.DisableBackfaceCulling();
        shaders.SetLight(lightDirection, lightColor, ambient);
        var material = shaders.PlainMaterial;
        renderers.Clear();
        runtime.FindAll(renderers);
        int count = Math.Min(limit, renderers.Count);
        for (int i = 0; i < count; i++)
        {
            var m = renderers[(int)((long)i * renderers.Count / count)];
            shaders.SetColor(Rl.Color(m.color), textures.Get(m.texture).Texture);
            Raylib.DrawMesh(meshes[m.mesh], material, Rl.M(m.Transform.LocalToWorld));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        shaders.Dispose();
        meshes.Dispose();
        textures.Dispose();
    }
}
