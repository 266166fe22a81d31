using System.Numerics;
using Floorkeeper.Hosting;
using Floorkeeper.Benchmarks.Table;

namespace Floorkeeper.Benchmarks.Headless;

/// <summary>
/// One headless frame of play in the shipped scene with the shopkeeper walking in circles: input, physics,
/// behaviours, routines, tweens, cameras; no drawing.
/// </summary>
internal sealed class PlaySection : IBenchSection
{
    public string Name => "headless play";

    public IEnumerable<BenchRow> Run(BenchContext context)
    {
        var rt = GameBoot.CreateInMemory();
        rt.Scenes.LoadNow("scenes/Game");
        rt.Frame(BenchScenes.FrameTime);
        // A tap on the free screen starts play.
        rt.Input.SetPointer(true, new Vector2(540, 1100));
        rt.Frame(BenchScenes.FrameTime);
        rt.Input.SetPointer(false, new Vector2(540, 1100));
        int frame = 0;
        var stats = FrameStats.Measure(() =>
        {
            frame++;
            rt.Input.SetMoveAxes(new Vector2(MathF.Sin(frame * 0.03f), MathF.Cos(frame * 0.03f)));
            rt.Frame(BenchScenes.FrameTime);
        }, context.Frames(600), context.Frames(1200));
        yield return stats.Row("shipped scene, walking", $"{rt.Physics.ColliderCount} colliders, {rt.Physics.AwakeCount} awake");
    }
}
