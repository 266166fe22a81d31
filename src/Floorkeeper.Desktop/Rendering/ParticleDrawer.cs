using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Particles;
using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>
/// Draws the live particles of every particle effect as quads through raylib's batch: camera-facing squares or
/// flat squares tumbling about their own axes, unlit, with their effect's picture. Effects with the same
/// picture share the batch; only a change of picture flushes it.
/// </summary>
internal sealed class ParticleDrawer
{
    private readonly TextureCache textures;

    public ParticleDrawer(TextureCache textures) => this.textures = textures;

    /// <summary>
    /// Draws inside the 3D view, after the translucent meshes, with depth test on, depth writes and back-face
    /// culling off (a quad is seen from both sides), and sends the batch before the caller changes that.
    /// Returns the draw calls it took: one per change of picture.
    /// </summary>
    public int Draw(SceneCollector scene, Runtime runtime)
    {
        var effects = scene.Particles;
        if (effects.Count == 0) return 0;
        int calls = 0;
        uint bound = uint.MaxValue;
        var view = CameraView.From(scene.Camera, runtime.Cameras).Rotation;
        var right = Vector3.Transform(MathUtil.Right, view);
        var up = Vector3.Transform(MathUtil.Up, view);
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            var particles = effect.Particles;
            if (particles.Length == 0) continue;
            bool local = effect.simulationSpace == ParticleSpace.Local;
            var toWorld = effect.Transform.LocalToWorld;
            uint tex = textures.Get(effect.texture).Texture.Id;
            if (tex != bound) calls++;
            bound = tex;
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                var centre = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
                Corners(effect.look, particle, right, up, out var across, out var along);
                Quad(centre, across, along, particle.Color);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        return calls;
    }

    /// <summary>Half the quad's sides for this particle's look and turn.</summary>
    private static void Corners(ParticleLook look, in Particle p, Vector3 right, Vector3 up, out Vector3 across, out Vector3 along)
    {
        float half = p.Size * 0.5f;
        float turn = p.Rotation * MathUtil.Deg2Rad;
        if (look == ParticleLook.Tumbling)
        {
            var q = Quaternion.CreateFromAxisAngle(p.Axis, turn);
            across = Vector3.Transform(MathUtil.Right, q) * half;
            along = Vector3.Transform(MathUtil.Up, q) * half;
            return;
        }
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        across = (right * c + up * s) * half;
        along = (up * c - right * s) * half;
    }

    private static void Quad(Vector3 c, Vector3 across, Vector3 along, Engine.Color color)
    {
        Rlgl.Color4ub(Rl.ToByte(color.R), Rl.ToByte(color.G), Rl.ToByte(color.B), Rl.ToByte(color.A));
        Vertex(c - across + along, 0f, 0f);
        Vertex(c - across - along, 0f, 1f);
        Vertex(c + across - along, 1f, 1f);
        Vertex(c + across + along, 1f, 0f);
    }

    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
