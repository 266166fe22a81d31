using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Floorkeeper.Hosting;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Benchmarks;

/// <summary>
/// What one headless frame of play costs: the game scene with the shopkeeper walking in circles (input, physics,
/// behaviours, routines, tweens, cameras; no drawing). Run with
/// dotnet run -c Release --project benchmarks/Floorkeeper.Benchmarks
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Runtime runtime = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = GameBoot.CreateInMemory();
        runtime.Scenes.LoadNow("scenes/Game");
        runtime.Frame(1f / 60f);
        runtime.Input.SetPointer(true, new Vector2(540, 1100));
        runtime.Frame(1f / 60f);
        runtime.Input.SetPointer(false, new Vector2(540, 1100));
        for (int i = 0; i < 120; i++) runtime.Frame(1f / 60f);
    }

    [Benchmark]
    public void FrameOfPlay()
    {
        frame++;
        runtime.Input.SetMoveAxes(new Vector2(MathF.Sin(frame * 0.03f), MathF.Cos(frame * 0.03f)));
        runtime.Frame(1f / 60f);
    }

    public static void Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--window") Environment.Exit(Window.WindowSection.PrintTable());
        BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
    }
}
