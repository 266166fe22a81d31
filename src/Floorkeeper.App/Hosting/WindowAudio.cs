using Floorkeeper.Desktop.Audio;
using Floorkeeper.Engine;
using Floorkeeper.Game.Platform;

namespace Floorkeeper.App.Hosting;

/// <summary>
/// The window's sound device: opened on a worker while the window opens (it takes a good part of the launch on
/// some machines), its sounds loaded and its line logged just before the first frame (once the window is up, so
/// the line is the window's, and a recording carries it), then fed once a frame, and closed with the window.
/// </summary>
internal sealed class WindowAudio : IDisposable
{
    private readonly bool wanted;
    private readonly Log log;
    private readonly Task<bool>? opening;
    private bool tried;
    private RaylibAudio? device;

    public WindowAudio(bool wanted, Log log)
    {
        this.wanted = wanted;
        this.log = log;
        if (wanted) opening = Task.Run(RaylibAudio.OpenDevice);
    }

    public void BeforeFrame(Runtime runtime)
    {
        if (!tried)
        {
            tried = true;
            if (!wanted) return;
            opening?.Wait();
            device = RaylibAudio.TryOpen(runtime, log);
            if (device != null) runtime.Services.Set<IAudioService>(device);
        }
        device?.Update();
    }

    public void Dispose()
    {
        // A device opened for a window that never showed a frame is closed too.
        if (device == null && opening != null && opening.Wait(TimeSpan.FromSeconds(5)) && opening.Result) RaylibAudio.CloseDevice();
        device?.Dispose();
    }
}
