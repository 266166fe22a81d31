/*
 * Draws one magenta particle in a real window and looks for its colour in a saved screenshot. The
 * test sets up the effect on the showcase scene, lets DesktopHost.Run play it to the end, then
 * projects the particle's world position through the scene's camera to find the pixel to read.
 */
using System.Numerics;
using Floorkeeper.Desktop.Rendering;
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Particles;
using Floorkeeper.Engine.Rendering;

namespace Floorkeeper.Desktop.Tests.Window;

/// <summary>A particle effect on the showcase floor, drawn by the window and read back from a screenshot.</summary>
[Collection("Window")]
public sealed class ParticleDrawingTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-particles-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [DisplayFact]
    public void A_played_effect_shows_its_particles_where_they_are_and_in_their_colour()
    {
        var runtime = Fixture.Showcase();
        var spot = new Vector3(-1.5f, 0.6f, 5f);
        var o = runtime.CreateObject("Glow");
        o.Transform.Position = spot;
        var fx = o.AddComponent<ParticleEffect>();
        // One particle at time 0, with no speed and a lifetime of 10 seconds, is still alive at
        // the effect's own position when the picture is taken, so its place is known exactly.
        fx.bursts.Add(new ParticleBurst { time = 0f, count = 1 });
        fx.lifetime = new ParticleRange(10f, 10f);
        fx.startSpeed = new ParticleRange(0f, 0f);
        fx.startSize = new ParticleRange(1.2f, 1.2f);
        fx.startColors[0] = new Color(1f, 0f, 1f);
        fx.Play();

        string shot = Path.Combine(folder, "glow.png");
        // The run must outlast the screenshot: the picture is taken at 0.25 s and the window quits
        // at 0.3 s. The fixed time step keeps the simulated time per frame the same on any
        // machine.
        var options = new DesktopOptions { FixedDeltaTime = 1f / 60f, QuitAfterSeconds = 0.3f, ErrorOutput = new StringWriter() };
        options.Screenshots.Add((0.25f, shot));
        Assert.Equal(0, DesktopHost.Run(runtime, options));

        var device = CameraView.From(runtime.FindFirst<MainCamera>(), runtime.Cameras).ToDevice(spot, 540f / 960f);
        // Maps device coordinates from -1..1 to the 540 x 960 picture. Device y points up and
        // picture rows count down, hence 1 - y: device (0, 0.5) becomes pixel (270, 240).
        int x = (int)((device.X + 1f) / 2f * 540f), y = (int)((1f - device.Y) / 2f * 960f);
        var png = Png.Load(shot);
        Assert.True(Png.Near(png.At(x, y), (255, 0, 255)), $"at ({x}, {y}) the picture shows {png.At(x, y)}, not the particle");
    }
}
