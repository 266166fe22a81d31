using System.Numerics;
using Floorkeeper.Benchmarks.Table;
using Floorkeeper.Engine;

namespace Floorkeeper.Benchmarks.Headless;

/// <summary>
/// The floor heights a frame of blob shadows asks for: one under each of 1000 resting crates, leaving the crate
/// itself out, as the window's shadow pass does. No window is needed, the lookups are the physics grid's.
/// </summary>
internal sealed class ShadowSection : IBenchSection
{
    public string Name => "headless shadows";

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        const int count = 1000;
        var rt = BenchScenes.Crates(count, moving: false);
        for (int i = 0; i < 120; i++) rt.Frame(BenchScenes.FrameTime);
        var casters = new SceneObject[count];
        for (int i = 0; i < count; i++) casters[i] = rt.Find("Crate" + i)!;
        var stats = FrameStats.Measure(() =>
        {
            for (int i = 0; i < casters.Length; i++)
                rt.Physics.SurfaceBelow(casters[i].Transform.Position, 50f, casters[i], out _);
        }, context.Frames(300), context.Frames(600));
        int found = 0;
        for (int i = 0; i < casters.Length; i++)
            if (rt.Physics.SurfaceBelow(casters[i].Transform.Position, 50f, casters[i], out _)) found++;
        yield return stats.Row($"floor heights for {count} blob shadows", $"{found} of {count} over a surface");
    }
}
