using System.Numerics;

namespace Floorkeeper.Game.Tests.Support;

/// <summary>
/// One finger on the headless screen, moved in the mini-game's units: hundredths of the screen height, +Y up.
/// Every call steps exactly one frame of its harness.
/// </summary>
public sealed class Finger
{
    private readonly GameHarness harness;
    private Vector2 at;

    public Finger(GameHarness harness, Vector2 pixel)
    {
        this.harness = harness;
        at = pixel;
    }

    private float PixelsPerUnit => harness.Runtime.Input.ScreenSize.Y / 100f;

    public void Down() => Press(true);

    /// <summary>Moves the held finger by (x, y) units within one frame.</summary>
    public void Move(float x, float y)
    {
        at += new Vector2(x, -y) * PixelsPerUnit;
        Press(true);
    }

    /// <summary>Moves the held finger up by units spread evenly over frames.</summary>
    public void Slide(float units, int frames)
    {
        for (int i = 0; i < frames; i++) Move(0f, units / frames);
    }

    public void Up() => Press(false);

    private void Press(bool down)
    {
        harness.Runtime.Input.SetPointer(down, at);
        harness.Step();
    }
}
