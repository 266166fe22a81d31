/*
 * Checks how the scene's meshes are gathered and grouped into instanced draws.
 * SceneCollector.Collect lists what is to be drawn, then MeshBatches.Build sorts that list into
 * batches by key, with a frustum given to leave out unseen meshes and pick coarse shapes. Build
 * reads position, scale and fade afresh, so a test can change an object and build again, but
 * hiding or showing one needs a new Collect first. Batch objects are kept between builds, which
 * the tests use to compare them before and after.
 */
using System.Numerics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Tests.Rendering;

public class MeshBatchesTests
{
    [Fact]
    public void The_showcase_collects_its_meshes_and_one_batch_holds_every_plain_box_whatever_its_colour()
    {
        // The expected counts below, such as 12 meshes and one shadow caster, belong to this
        // showcase scene and change with it.
        var runtime = Fixture.Showcase();
        runtime.Frame(1f / 60f);
        var scene = new SceneCollector();
        scene.Collect(runtime);
        Assert.Equal(12, scene.Meshes.Count);
        Assert.Single(scene.ShadowCasters);
        Assert.NotNull(scene.Light);
        Assert.NotNull(scene.Camera);

        var batches = new MeshBatches();
        batches.Build(scene.Meshes);
        // Six brown cartons and the red box: one draw; the checkered crate has its own picture.
        var boxes = FindBatch(batches, PrimitiveMesh.Box, "#B07A45FF");
        Assert.Equal(7, boxes.Count);
        // Looking up two colours and getting the same object proves that colour is stored per
        // instance and does not split a batch.
        Assert.Same(boxes, FindBatch(batches, PrimitiveMesh.Box, "#D9453BFF"));
        // Each row of the world matrix is one GL column: translation in the fourth.
        var top = runtime.Find("Cartons/C5")!.Transform.Position;
        Assert.Contains(boxes.Instances.ToArray(), i => MathF.Abs(i.World.M42 - top.Y) < 1e-4f && MathF.Abs(i.World.M41 - top.X) < 1e-4f);

        // A fading mesh keeps its batch until it is see-through, then joins the see-through one, and comes back.
        var red = runtime.Find("RedBox")!.GetComponent<MeshRenderer>()!;
        // A fade of 0.4 becomes alpha 0x66, since 102 / 255 = 0.4, which is why the faded box is
        // looked up as #D9453B66. The batch held in boxes is reused by the new build and drops
        // from 7 to 6.
        red.fade = 0.4f;
        batches.Build(scene.Meshes);
        Assert.Equal(6, boxes.Count);
        var faded = FindBatch(batches, PrimitiveMesh.Box, "#D9453B66");
        Assert.True(faded.Key.Translucent);
        int kept = batches.All.Count;
        // Another degree of fade must land in the same see-through batch; a batch for each alpha
        // value would add one on every frame of a fade.
        red.fade = 0.3f;
        batches.Build(scene.Meshes);
        Assert.Equal(kept, batches.All.Count);
        // Opaque batches come first in the list the renderer walks.
        Assert.False(batches.All[0].Key.Translucent);
        Assert.True(batches.All[^1].Key.Translucent);
    }

    [Fact]
    public void The_normal_matrix_made_once_per_instance_keeps_normals_square_to_stretched_and_turned_faces()
    {
        // Scale comes first, then the turn, then the shift. The world matrix carries the face's
        // own directions, and the normal must stay at right angles to both.
        var world = Matrix4x4.CreateScale(3f, 0.5f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(4, 5, 6);
        var instance = MeshInstance.From(world);
        // The face x = 0.5 of a unit box: its normal +X, two directions lying in it +Y and +Z.
        var n = Vector3.Normalize(instance.TransformNormal(Vector3.UnitX));
        Assert.Equal(0f, Vector3.Dot(n, Vector3.TransformNormal(MathUtil.Up, world)), 4);
        Assert.Equal(0f, Vector3.Dot(n, Vector3.TransformNormal(Vector3.UnitZ, world)), 4);
        // A flipped normal would also pass the two right-angle checks, so the direction is tested
        // on its own.
        Assert.True(Vector3.Dot(n, Vector3.TransformNormal(Vector3.UnitX, world)) > 0f, "the normal points inward");
    }

    [Fact]
    public void Meshes_outside_the_camera_view_are_left_out_and_only_unmirrored_closed_meshes_are_culled_one_sided()
    {
        var runtime = Fixture.Showcase();
        runtime.Frame(1f / 60f);
        var scene = new SceneCollector();
        scene.Collect(runtime);
        var camera = CameraView.From(scene.Camera, runtime.Cameras);
        // Made once from the camera and kept for the whole test, so only the red box moving can
        // change what is in view.
        var frustum = new Frustum(camera.ViewMatrix() * camera.ProjectionMatrix(540f / 960f));
        var batches = new MeshBatches();
        batches.Build(scene.Meshes, frustum);
        Assert.Equal(scene.Meshes.Count, batches.Visible);

        // Behind the camera, far to the side, past the far plane: gone. Just off the edge but overlapping: kept.
        var red = runtime.Find("RedBox")!.Transform;
        // The rest of the scene stays in view, so Visible equals the full count exactly when the
        // red box is kept.
        foreach (var (at, seen) in new[] { (camera.Position - Vector3.Transform(MathUtil.Forward, camera.Rotation) * 5f, false), (new Vector3(60, 0.5f, 1), false),
                     (camera.Position + Vector3.Transform(MathUtil.Forward, camera.Rotation) * 400f, false), (new Vector3(-3.2f, 0.5f, 1), true) })
        {
            red.Position = at;
            batches.Build(scene.Meshes, frustum);
            Assert.True(seen == (batches.Visible == scene.Meshes.Count), $"red box at {at}: {batches.Visible} of {scene.Meshes.Count} in view");
        }

        // Back in view, so that it gets a batch at all. A scale of -1 on one axis mirrors the box
        // and reverses the winding of its triangles; culling one side would then remove the faces
        // that should be seen. The plane is two-sided for another reason: it is an open surface.
        red.Position = new Vector3(-2.5f, 0.5f, 1);
        red.LocalScale = new Vector3(-1, 1, 1);
        batches.Build(scene.Meshes, frustum);
        Assert.True(FindBatch(batches, PrimitiveMesh.Box, "#D9453BFF").Key.TwoSided);
        Assert.False(FindBatch(batches, PrimitiveMesh.Box, "#B07A45FF").Key.TwoSided);
        Assert.False(FindBatch(batches, PrimitiveMesh.Sphere, "#3BB273FF").Key.TwoSided);
        Assert.True(FindBatch(batches, PrimitiveMesh.Plane, "#E9DCC4FF").Key.TwoSided);
    }

    [Fact]
    public void Round_shapes_drawn_small_take_their_coarse_version_and_big_ones_and_boxes_never_do()
    {
        var runtime = Fixture.Showcase();
        runtime.Frame(1f / 60f);
        var scene = new SceneCollector();
        scene.Collect(runtime);
        var camera = CameraView.From(scene.Camera, runtime.Cameras);
        // Half the 960-pixel view height over the tangent of half the field of view gives the
        // pixels per unit at distance 1. With 60 degrees that is about 831, so a radius of 0.5 at
        // distance 10 covers about 42 pixels.
        float focal = 480f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        var frustum = new Frustum(camera.ViewMatrix() * camera.ProjectionMatrix(540f / 960f), focal);
        var batches = new MeshBatches();
        var ball = runtime.Find("Ball")!.Transform;
        // Builds again on each call, so it answers for the ball as it stands now. The batch it
        // left stays in the list but empty, and FindBatch passes over it.
        bool Coarse()
        {
            batches.Build(scene.Meshes, frustum);
            return FindBatch(batches, PrimitiveMesh.Sphere, "#3BB273FF").Key.Coarse;
        }
        // The ball of diameter 1 on the floor is some tens of pixels across in a 960-pixel view; shrunk or far off, a few.
        Assert.True(frustum.PixelRadius(ball.Position, 0.5f) > 2 * BatchKey.CoarseBelowPixels);
        Assert.False(Coarse());
        ball.LocalScale = new Vector3(0.2f);
        Assert.True(Coarse());
        // Stretched long, its outline curves along the length: big again.
        ball.LocalScale = new Vector3(0.2f, 3f, 0.2f);
        Assert.False(Coarse());
        ball.LocalScale = Vector3.One;
        ball.Position += Vector3.Transform(MathUtil.Forward, camera.Rotation) * 80f;
        Assert.True(Coarse());
        // Boxes and planes have no rounding to save on, so no batch in use may be coarse unless
        // its shape is round.
        Assert.DoesNotContain(batches.All, b => b.Count > 0 && b.Key.Coarse && !PrimitiveMeshes.Round(b.Key.Mesh));
        // The coarse sphere has a quarter of the triangles or fewer.
        Assert.True(PrimitiveMeshes.Build(PrimitiveMesh.Sphere, coarse: true).Indices.Length * 4 <= PrimitiveMeshes.Build(PrimitiveMesh.Sphere).Indices.Length);
    }

    [Fact]
    public void Hidden_objects_and_disabled_renderers_are_not_drawn_and_stale_batches_go()
    {
        var runtime = Fixture.Showcase();
        runtime.Find("Cartons")!.SetActive(false);
        runtime.Find("RedBox")!.GetComponent<MeshRenderer>()!.Enabled = false;
        runtime.Frame(1f / 60f);
        var scene = new SceneCollector();
        scene.Collect(runtime);
        // Of the 12 meshes, the six cartons go with their hidden parent and the red box with its
        // disabled renderer, which leaves 5.
        Assert.Equal(5, scene.Meshes.Count);

        var batches = new MeshBatches();
        runtime.Find("Cartons")!.SetActive(true);
        scene.Collect(runtime);
        batches.Build(scene.Meshes);
        int kept = batches.All.Count;
        // The red box is still disabled, so hiding the cartons leaves the plain box batch with no
        // instances at all.
        runtime.Find("Cartons")!.SetActive(false);
        scene.Collect(runtime);
        // An empty batch survives 299 builds in a row and is dropped by the 300th, so objects that
        // blink off briefly do not cost a new batch.
        for (int i = 0; i < 299; i++) batches.Build(scene.Meshes);
        Assert.Equal(kept, batches.All.Count);
        batches.Build(scene.Meshes);
        Assert.Equal(kept - 1, batches.All.Count);
    }

    /// <summary>
    /// Finds the batch in use that holds an instance of this shape and colour; the colour is
    /// matched on the instances because the key does not separate by it. The tolerance of 0.01
    /// absorbs rounding, one hex step being about 0.004. Empty batches are skipped since they
    /// linger after their meshes have gone. A miss fails the test with the shape and colour named.
    /// </summary>
    private static MeshBatch FindBatch(MeshBatches batches, PrimitiveMesh mesh, string hex)
    {
        Color.TryParseHex(hex, out var c);
        foreach (var b in batches.All)
            if (b.Key.Mesh == mesh && b.Count > 0)
                foreach (var one in b.Instances)
                    if (Vector4.Distance(one.Color, new Vector4(c.R, c.G, c.B, c.A)) < 0.01f) return b;
        throw new Xunit.Sdk.XunitException($"no batch for {mesh} {hex}");
    }
}
