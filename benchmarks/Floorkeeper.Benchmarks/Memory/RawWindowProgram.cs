using System.Numerics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Window;
using Floorkeeper.Engine.Rendering;
using Raylib_cs;

namespace Floorkeeper.Benchmarks.Memory;

/// <summary>
/// The memory yardstick, run as its own process (the benchmark program started with --raw-window SECONDS):
/// a plain Raylib-cs program in the game's window (540 x 960, 60 fps, multisampled as the game's window is: 4x on
/// a graphics card, off on a software renderer) drawing the game's primitives with its lit shader, 150 meshes (the
/// draw budget), and a line of text in raylib's own font. No runtime, scene, store or fonts of the game: what any
/// program pays to draw in this window.
/// </summary>
internal static class RawWindowProgram
{
    public const string Flag = "--raw-window";
    public const int Meshes = 150;

    public static int Run(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Floorkeeper raw loop");
        if (!GpuProbe.IsSoftware(GpuProbe.Renderer()))
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
            Raylib.InitWindow(540, 960, "Floorkeeper raw loop");
        }
        Raylib.SetTargetFPS(60);
        var meshes = new GpuMeshes();
        var shaders = new LitShaders();
        var kinds = Enum.GetValues<PrimitiveMesh>();
        // Looking down on the rows from behind, 50 degrees tall, as the floor's follow view does.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(50f * MathF.PI / 180f, 540f / 960f, 0.1f, 100f);
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 14, -12), Vector3.Zero, Vector3.UnitY);
        double start = Raylib.GetTime();
        int frame = 0;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 160, 200, 255));
            Begin3D(projection, view);
            shaders.SetLight(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), new Vector3(0.9f), new Vector3(0.45f));
            for (int i = 0; i < Meshes; i++)
            {
                var at = new Vector3(i % 15 - 7, 0, i / 15 - 5);
                float turn = (frame + i) * 0.02f;
                shaders.SetColor(new Color((byte)(60 + i), (byte)(200 - i), (byte)120, (byte)255), default);
                Raylib.DrawMesh(meshes[kinds[i % kinds.Length]], shaders.PlainMaterial, Matrix4x4.Transpose(Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at)));
            }
            End3D();
            Raylib.DrawText($"raw loop, frame {frame}", 20, 20, 30, Color.White);
            Raylib.EndDrawing();
            frame++;
        }
        shaders.Dispose();
        meshes.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void Begin3D(in Matrix4x4 projection, in Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Rl.M(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Rl.M(view));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
