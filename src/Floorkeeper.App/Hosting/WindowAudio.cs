using Floorkeeper.Desktop.Audio;
using Floorkeeper.Engine;
using Floorkeeper.Game.Platform;

namespace Floorkeeper.App.Hosting;

/// <summary>
/// The window's sound device: opened just before the first frame (once the window is up, so the line it logs is
/// the window's, and a recording carries it), then fed once a frame, and closed with the window.
/// </summary>
internal sealed class WindowAudio : IDisposable
{
    private readonly bool wanted;
    private readonly Log log;
    private bool tried;
    private RaylibAudio? device;

    public WindowAudio(bool wanted, Log log)
    {
        this.wanted = wanted;
        this.log = log;
    }

    public void BeforeFrame(Runtime runtime)
    {
        if (!tried)
        {
            tried = true;
            if (!wanted) return;
            device = RaylibAudio.TryOpen(runtime, log);
            if (device != null) runtime.Services.Set<IAudioService>(device);
        }
        device?.Update();
    }

    public void Dispose() => device?.Dispose();
}
