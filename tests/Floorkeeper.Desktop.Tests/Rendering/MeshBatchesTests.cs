using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Tests.Rendering;

public class MeshBatchesTests
{
    [Fact]
    public void The_showcase_collects_its_meshes_and_batches_the_carton_stack()
    {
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
        var cartons = FindBatch(batches, PrimitiveMesh.Box, "#B07A45FF");
        Assert.Equal(6, cartons.Count);
        // The transforms go to raylib as its column-vector matrices: translation in the last column.
        var top = runtime.Find("Cartons/C5")!.Transform.Position;
        Assert.Equal(top.Y, cartons.Transforms[5].M24, 4);
        Assert.Equal(top.X, cartons.Transforms[5].M14, 4);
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
        Assert.Equal(5, scene.Meshes.Count);

        var batches = new MeshBatches();
        runtime.Find("Cartons")!.SetActive(true);
        scene.Collect(runtime);
        batches.Build(scene.Meshes);
        int kept = batches.All.Count;
        runtime.Find("Cartons")!.SetActive(false);
        scene.Collect(runtime);
        for (int i = 0; i < 299; i++) batches.Build(scene.Meshes);
        Assert.Equal(kept, batches.All.Count);
        batches.Build(scene.Meshes);
        Assert.Equal(kept - 1, batches.All.Count);
    }

    private static MeshBatch FindBatch(MeshBatches batches, PrimitiveMesh mesh, string hex)
    {
        Color.TryParseHex(hex, out var c);
        foreach (var b in batches.All)
            if (b.Key.Mesh == mesh && b.Key.Color == c) return b;
        throw new Xunit.Sdk.XunitException($"no batch for {mesh} {hex}");
    }
}
