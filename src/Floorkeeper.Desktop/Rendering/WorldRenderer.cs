using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>
/// Draws the frame's meshes: opaque batches first, then blob shadows, then translucent batches. A batch with
/// several meshes goes out in one instanced call; <see cref="Instancing"/> off draws every mesh on its own.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>Fewest equal meshes worth an instanced call.</summary>
    public const int InstancingThreshold = 4;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    private readonly GpuMeshes meshes = new();
    private readonly LitShaders shaders = new();
    private readonly MeshBatches batches = new();
    private readonly BlobShadows shadows;
    private readonly TextureCache textures;
    private readonly ParticleDrawer particles;

    public WorldRenderer(TextureCache textures, Log log)
    {
        this.textures = textures;
        shadows = new BlobShadows(textures);
        particles = new ParticleDrawer(textures);
        if (!shaders.Ready) log.Warning("The lit shader did not compile; meshes are drawn with raylib's plain shader.");
    }

    public bool Instancing { get; set; } = true;
    /// <summary>Draw calls of the last frame, for tests and tuning.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(SceneCollector scene, Runtime runtime)
    {
        DrawCalls = 0;
        SetLight(scene.Light);
        batches.Build(scene.Meshes);
        var all = batches.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Count > 0 && !all[i].Key.Translucent) DrawBatch(all[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        shadows.Draw(scene.ShadowCasters, runtime);
        for (int i = 0; i < all.Count; i++)
            if (all[i].Count > 0 && all[i].Key.Translucent) DrawBatch(all[i]);
        particles.Draw(scene, runtime);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private Vector3 lightDirection = DefaultLightDirection, lightColor, ambientColor;

    private void SetLight(DirectionalLight? light)
    {
        if (light == null)
        {
            lightDirection = DefaultLightDirection;
            lightColor = new Vector3(0.9f);
            ambientColor = new Vector3(0.45f, 0.45f, 0.5f);
            return;
        }
        var dir = light.Transform.Forward;
        lightDirection = dir.LengthSquared() < 1e-8f ? DefaultLightDirection : Vector3.Normalize(dir);
        var c = light.color;
        lightColor = new Vector3(c.R, c.G, c.B) * Math.Max(0f, light.intensity);
        ambientColor = new Vector3(light.ambient.R, light.ambient.G, light.ambient.B);
    }

    private void DrawBatch(MeshBatch batch)
    {
        var key = batch.Key;
        var tex = textures.Get(key.Texture);
        shaders.SetColor(Rl.Color(key.Color), tex.Texture);
        // Unlit meshes show their colour as it is: no sun, full ambient.
        if (key.Lit) shaders.SetLight(lightDirection, lightColor, ambientColor);
        else shaders.SetLight(lightDirection, Vector3.Zero, Vector3.One);
        var mesh = meshes[key.Mesh];
        if (Instancing && batch.Count >= InstancingThreshold)
        {
            Raylib.DrawMeshInstanced(mesh, shaders.InstancedMaterial, batch.transforms, batch.Count);
            DrawCalls++;
        }
        else
        {
            var material = shaders.PlainMaterial;
            for (int i = 0; i < batch.Count; i++) Raylib.DrawMesh(mesh, material, batch.transforms[i]);
            DrawCalls += batch.Count;
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        shaders.Dispose();
    }
}
