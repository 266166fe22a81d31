using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>Soft dark discs on the floor under the meshes that ask for one, all in one draw call.</summary>
internal sealed class BlobShadows
{
    /// <summary>Lifted off the floor so the disc does not fight the floor's depth.</summary>
    public const float Lift = 0.015f;
    private const float Darkness = 0.55f;
    private readonly TextureCache textures;

    public BlobShadows(TextureCache textures) => this.textures = textures;

    /// <summary>The software renderer's disc (see <see cref="TextureCache.CheapBlob"/>).</summary>
    public bool Cheap { get; set; }

    public void Draw(List<MeshRenderer> casters, Runtime runtime)
    {
        if (casters.Count == 0) return;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture((Cheap ? textures.CheapBlob : textures.Blob).Texture.Id);
        for (int i = 0; i < casters.Count; i++)
        {
            var m = casters[i];
            var t = m.Transform;
            Vector3 p = t.Position;
            float floor = FloorProbe.HeightBelow(runtime, p, t.SceneObject);
            var scale = t.LossyScale;
            float radius = Math.Max(0.01f, m.blobShadowRadius * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
            // Higher above the floor, fainter: a jump or a carried item keeps a hint of contact.
            float height = Math.Max(0f, p.Y - floor);
            float alpha = Darkness / (1f + 0.25f * Math.Max(0f, height - 1.5f));
            Rlgl.Color4ub(255, 255, 255, Rl.ToByte(alpha * m.color.A));
            float y = floor + Lift, x0 = p.X - radius, x1 = p.X + radius, z0 = p.Z - radius, z1 = p.Z + radius;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x0, y, z0);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x0, y, z1);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x1, y, z1);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x1, y, z0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }
}

/// <summary>
/// The floor's height under a point: the first solid below it, else the ground plane at 0. It asks the physics
/// grid for the few shapes under the point, as the last physics step left them, so a frame of a thousand
/// shadows shapes nothing again and tests only what stands below each.
/// </summary>
internal static class FloorProbe
{
    private const float Reach = 50f;

    /// <param name="caster">Left out, so a caster that moved since the step does not shade itself; colliders the
    /// point is inside (a carrier's) are left out as well.</param>
    public static float HeightBelow(Runtime runtime, Vector3 point, SceneObject? caster = null)
    {
        if (runtime.Physics.SurfaceBelow(point, Reach, caster, out float height)) return height;
        return point.Y < 0f ? point.Y : 0f;
    }
}
