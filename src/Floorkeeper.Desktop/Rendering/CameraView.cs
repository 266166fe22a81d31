using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Cameras;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>
/// Where the picture is taken from, with the matrices for OpenGL. The world is left-handed (X right, Y up,
/// Z forward) and OpenGL looks down -Z, so the view flips Z: +X stays on the right of the picture, and
/// triangle winding turns over (the primitives are wound for that).
/// </summary>
public readonly struct CameraView
{
    public static readonly Vector3 DefaultPosition = new(0f, 12f, -10f);

    public CameraView(Vector3 position, Quaternion rotation, float fieldOfView, float near, float far, Color background)
    {
        Position = position;
        Rotation = rotation;
        FieldOfView = fieldOfView;
        Near = near;
        Far = far;
        Background = background;
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; }
    public float Near { get; }
    public float Far { get; }
    public Color Background { get; }

    private static readonly Color DefaultBackground = new(0.55f, 0.75f, 0.9f, 1f);

    /// <summary>
    /// The main camera's pose (which the camera system moves after the live virtual camera) with the live
    /// field of view; without a main camera the live virtual camera's pose, or a view from behind and above
    /// the origin.
    /// </summary>
    public static CameraView From(MainCamera? camera, CameraSystem cameras)
    {
        if (camera == null)
        {
            return cameras.Current != null
                ? new CameraView(cameras.Position, cameras.Rotation, Fov(cameras.FieldOfView), 0.1f, 300f, DefaultBackground)
                : new CameraView(DefaultPosition, MathUtil.LookRotation(-DefaultPosition), 50f, 0.1f, 300f, DefaultBackground);
        }
        var t = camera.Transform;
        float near = Math.Max(0.01f, camera.nearClip);
        float far = Math.Max(near + 0.01f, camera.farClip);
        return new CameraView(t.Position, t.Rotation, Fov(cameras.FieldOfView), near, far, camera.backgroundColor);
    }

    private static float Fov(float degrees) => float.IsFinite(degrees) ? Math.Clamp(degrees, 1f, 179f) : 50f;

    /// <summary>World to OpenGL eye space (row-vector System.Numerics convention).</summary>
    public Matrix4x4 ViewMatrix() =>
        Matrix4x4.CreateTranslation(-Position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation))
        * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Eye space to clip space with OpenGL's -1..1 depth (row-vector convention).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float n = Near, fa = Far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (n - fa), -1,
            0, 0, 2 * fa * n / (n - fa), 0);
    }

    /// <summary>A world point in normalised device coordinates (x right, y up, -1..1 inside the view).</summary>
    public Vector3 ToDevice(Vector3 world, float aspect)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix() * ProjectionMatrix(aspect));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
