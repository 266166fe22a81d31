namespace Floorkeeper.Game.Platform;

/// <summary>
/// Saves the finished frame as a PNG. Names are relative to the data folder ("Screenshots/Test_00.png", where
/// F12 writes too); the window draws the frame again off screen at the size asked, headless runs only log.
/// </summary>
public interface IScreenCapture
{
    /// <summary>Whether a file of that name is already in the data folder.</summary>
    bool Exists(string fileName);

    /// <summary>Captures this frame, once drawn, into the file; width and height 0 keep the window's size.</summary>
    void Capture(string fileName, int width = 0, int height = 0);
}
