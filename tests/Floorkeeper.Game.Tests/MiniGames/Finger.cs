using System.Numerics;
using Floorkeeper.Hosting;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Tests.MiniGameRefill;

/// <summary>
/// One finger on the headless screen, moved in the mini-game's units: hundredths of the screen height, +Y up.
/// Every call steps exactly one frame.
/// </summary>
internal sealed class Finger
{
    private readonly Runtime runtime;
    private Vector2 at;

    public Finger(Runtime runtime, float fx = 0.5f, float fy = 0.75f)
    {
        this.runtime = runtime;
        at = new Vector2(fx, fy) * runtime.Input.ScreenSize;
    }

    private float PixelsPerUnit => runtime.Input.ScreenSize.Y / 100f;

    public void Down()
    {
        runtime.Input.SetPointer(true, at);
        runtime.Frame(HeadlessHost.FrameTime);
    }

    /// <summary>Moves the held finger by (x, y) units within one frame.</summary>
    public void Move(float x, float y)
    {
        at += new Vector2(x, -y) * PixelsPerUnit;
        runtime.Input.SetPointer(true, at);
        runtime.Frame(HeadlessHost.FrameTime);
    }

    /// <summary>Moves the held finger up by units spread evenly over frames.</summary>
    public void Slide(float units, int frames)
    {
        for (int i = 0; i < frames; i++) Move(0f, units / frames);
    }

    public void Up()
    {
        runtime.Input.SetPointer(false, at);
        runtime.Frame(HeadlessHost.FrameTime);
    }
}
