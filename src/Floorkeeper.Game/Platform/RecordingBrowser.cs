using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform;

/// <summary>
/// The browser of headless runs and tests: notes each address (and logs it) and opens nothing, so a
/// scripted tap on the privacy button never starts a program on the desktop.
/// </summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly Log? log;
    private readonly List<Uri> opened = new();

    public RecordingBrowser(Log? log = null) => this.log = log;

    public IReadOnlyList<Uri> Opened => opened;

    public void Open(Uri address)
    {
        opened.Add(address);
        log?.Info($"Browser (not opened in this run): {address.AbsoluteUri}");
    }
}
