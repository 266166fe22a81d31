using Floorkeeper.Desktop.Window;
using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>Begins and ends drawing in 3D through a <see cref="CameraView"/>, inside the portrait view.</summary>
internal static class Mode3D
{
    public static void Begin(in CameraView camera, PixelRect view)
    {
        Rlgl.DrawRenderBatchActive();
        // rlgl's own framebuffer size keeps the size the window opened with; the render size follows a resize.
        int fbHeight = RenderTarget.Height;
        // OpenGL counts viewport rows from the bottom.
        Rlgl.Viewport((int)view.X, fbHeight - (int)(view.Y + view.Height), (int)view.Width, (int)view.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Rl.M(camera.ProjectionMatrix(view.Width / view.Height)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Rl.M(camera.ViewMatrix()));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.Viewport(0, 0, RenderTarget.Width, RenderTarget.Height);
    }
}
