/*
 * Points a log at a path it cannot write and checks that it warns once and keeps recording lines.
 */
namespace Floorkeeper.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void A_log_file_that_cannot_be_written_is_one_warning_and_the_log_goes_on()
    {
        string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Disposed when the try block ends, before the folder is deleted.
            using var log = new Log { WriteToConsole = false };
            log.OpenFile(folder); // a folder where the file should be

            log.Info("still here");

            // The warning, then the message logged after it.
            Assert.Equal(2, log.Lines.Count);
            Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
            Assert.StartsWith($"Log file \"{folder}\" cannot be written (", log.Lines[0].Text);
            Assert.EndsWith("); logging to the console only.", log.Lines[0].Text);
        }
        finally { Directory.Delete(folder, true); }
    }
}
