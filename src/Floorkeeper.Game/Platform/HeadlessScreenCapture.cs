using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform;

/// <summary>Without a window there is no picture: a capture logs the file it would have written.</summary>
public sealed class HeadlessScreenCapture : IScreenCapture
{
    private readonly string dataFolder;
    private readonly Log log;

    public HeadlessScreenCapture(string dataFolder, Log log)
    {
        this.dataFolder = dataFolder;
        this.log = log;
    }

    public bool Exists(string fileName) => File.Exists(Path.Combine(dataFolder, fileName));

    public void Capture(string fileName, int width = 0, int height = 0) =>
        log.Info(width > 0 && height > 0
            ? $"Screenshot {fileName} ({width}x{height}) not drawn: no window."
            : $"Screenshot {fileName} not drawn: no window.");
}
