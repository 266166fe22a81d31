using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Raylib_cs;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>
/// Draws the frame's meshes in view: opaque batches first, then blob shadows, then translucent batches. A
/// batch with several meshes goes out in one instanced call; <see cref="Instancing"/> off draws every mesh
/// on its own. Back faces of the closed primitives are culled.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>Fewest equal meshes worth an instanced call.</summary>
    public const int InstancingThreshold = 4;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    private readonly GpuMeshes meshes = new();
    private readonly LitShaders shaders = new();
    private readonly MeshBatches batches = new();
    private readonly StaticMeshSet statics = new();
    private readonly MergedMeshes merged = new();
    private readonly List<MeshRenderer> single = new();
    private readonly InstanceBuffer instances = new();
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

    // Which shapes go out instanced (when Instancing is on); the rest one draw a mesh. Measured per kind on the
    // full floor under llvmpipe: see the README's drawing rows.
    private readonly bool[] instancedKinds = [true, true, true, true, true];

    /// <summary>Whether batches of this shape are drawn instanced; for measuring one kind against the other.</summary>
    public void InstanceKind(PrimitiveMesh kind, bool instanced) => instancedKinds[(int)kind] = instanced;
    /// <summary>Shadows for a software renderer: the same discs, read from a smaller picture.</summary>
    public bool CheapShadows { get => shadows.Cheap; set => shadows.Cheap = value; }
    /// <summary>Meshes that stand still from a scene's start are merged per look and floor cell (see <see cref="StaticMeshSet"/>).</summary>
    public bool MergeStatic { get; set; } = true;
    /// <summary>The merged groups and the meshes they hold, for tests and tuning.</summary>
    public StaticMeshSet Statics => statics;
    /// <summary>Draw calls of the last frame, for tests and tuning.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshesDrawn { get; private set; }
    /// <summary>Triangles sent in the last frame's mesh draws.</summary>
    public int Triangles { get; private set; }

    private Matrix4x4 viewProjection;

    /// <summary>Call inside <see cref="Mode3D"/> with the same camera and view aspect; the view's height in pixels picks each round shape's detail.</summary>
    public void Draw(SceneCollector scene, Runtime runtime, in CameraView camera, float aspect, float viewHeightPixels = 0f)
    {
        DrawCalls = 0;
        Triangles = 0;
        SetLight(scene.Light);
        viewProjection = camera.ViewMatrix() * camera.ProjectionMatrix(aspect);
        float focal = viewHeightPixels / 2f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        var frustum = new Frustum(viewProjection, focal);
        var drawn = scene.Meshes;
        if (MergeStatic)
        {
            statics.Update(runtime.ActiveScene, scene.Meshes, single);
            merged.Sync(statics);
            drawn = single;
        }
        batches.Build(drawn, frustum);
        MeshesDrawn = batches.Visible;
        var all = batches.All;
        // A closed primitive shows only its outside. It winds its outside faces clockwise, as the left-handed
        // world sees them; the view's Z flip makes that GL's front face.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
        // What moves (the crowd, the stacks) goes before the floor and walls it stands on: the floor's pixels
        // hidden under it then fail the depth test before their fragment work, which a software renderer pays.
        for (int i = 0; i < all.Count; i++)
            if (all[i].Count > 0 && !all[i].Key.Translucent) DrawBatch(all[i]);
        if (MergeStatic) DrawMerged(frustum);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        shadows.Draw(scene.ShadowCasters, runtime);
        if (scene.ShadowCasters.Count > 0) DrawCalls++;
        Rlgl.EnableBackfaceCulling();
        for (int i = 0; i < all.Count; i++)
            if (all[i].Count > 0 && all[i].Key.Translucent) DrawBatch(all[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        DrawCalls += particles.Draw(scene, runtime);
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.EnableDepthMask();
    }

    private const int CullGlBack = 1;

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

    private void DrawMerged(in Frustum frustum)
    {
        for (int i = 0; i < merged.Count; i++)
        {
            if (!merged.Visible(i, frustum)) continue;
            var group = merged.Group(i);
            // The colour is in the vertices.
            SetLook(Floorkeeper.Engine.Color.White, group.Key.Texture, group.Key.Lit, group.Key.Tiling);
            if (group.Key.TwoSided) Rlgl.DisableBackfaceCulling();
            merged.Draw(i, shaders.MergedMaterial);
            if (group.Key.TwoSided) Rlgl.EnableBackfaceCulling();
            DrawCalls++;
            Triangles += merged.TriangleCount(i);
            MeshesDrawn += group.Members.Count;
        }
    }

    /// <summary>Colour, picture and light of the next draws.</summary>
    private Texture2D SetLook(Floorkeeper.Engine.Color color, Sprite? texture, bool lit, Vector2 tiling)
    {
        var tex = textures.Get(texture).Texture;
        shaders.Textured = texture != null;
        shaders.SetColor(Rl.Color(color), tex);
        shaders.SetTiling(tiling);
        // Unlit meshes show their colour as it is: no sun, full ambient.
        if (lit) shaders.SetLight(lightDirection, lightColor, ambientColor);
        else shaders.SetLight(lightDirection, Vector3.Zero, Vector3.One);
        return tex;
    }

    private void DrawBatch(MeshBatch batch)
    {
        var key = batch.Key;
        var tex = SetLook(Floorkeeper.Engine.Color.White, key.Texture, key.Lit, key.Repeats);
        var mesh = meshes[key.Mesh, key.Coarse];
        if (key.TwoSided) Rlgl.DisableBackfaceCulling();
        if (Instancing && instancedKinds[(int)key.Mesh] && batch.Count >= InstancingThreshold)
        {
            instances.Draw(mesh, shaders, viewProjection, tex, batch.Instances);
            DrawCalls++;
        }
        else
        {
            var material = shaders.PlainMaterial;
            for (int i = 0; i < batch.Count; i++)
            {
                ref readonly var one = ref batch.instances[i];
                shaders.SetColor(Rl.Color(one.Color), tex);
                Raylib.DrawMesh(mesh, material, Rl.M(one.World));
            }
            DrawCalls += batch.Count;
        }
        Triangles += mesh.TriangleCount * batch.Count;
        if (key.TwoSided) Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        merged.Dispose();
        instances.Dispose();
        meshes.Dispose();
        shaders.Dispose();
    }
}
