/*
 * Each Screenshot call tries one numbered file name and passes it to CaptureHider unless the
 * capture service reports it taken.
 */
using System.Globalization;
using Floorkeeper.Engine;
using Floorkeeper.Game.Platform;

namespace Floorkeeper.Game.Tools.Capture;

/// <summary>Numbered test shots, "Screenshots/Test_00.png" on; an existing file is never overwritten.</summary>
public sealed class QuickScreenshot : Behaviour
{
    [NonSerialized] public int screenshotNmb;

    public void Screenshot()
    {
        string fileName = "Screenshots/Test_" + screenshotNmb.ToString("00", CultureInfo.InvariantCulture) + ".png";
        var capture = Runtime.Services.Get<IScreenCapture>();
        if (capture != null && capture.Exists(fileName))
            Log.Info("Screenshot already exist! Try again.Number is: " + screenshotNmb.ToString(CultureInfo.InvariantCulture) + " Filename is: " + fileName);
        else
            CaptureHider.Capture(this, fileName, 0, 0);
        // Advances even after a refusal, so starting from 0 with 00 and 01 on disk, the third call
        // captures 02.
        screenshotNmb++;
    }
}
