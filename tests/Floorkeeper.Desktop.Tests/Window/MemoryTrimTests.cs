/*
 * Feeds MemoryTrim a load number each frame and records the frames on which its trim count rises.
 */
using Floorkeeper.Desktop.Window;

namespace Floorkeeper.Desktop.Tests.Window;

public class MemoryTrimTests
{
    [Fact]
    public void Each_load_is_trimmed_after_half_a_second_and_after_five_and_a_new_load_starts_over()
    {
        var trim = new MemoryTrim();
        var trimsAt = new List<int>();
        for (int frame = 1; frame <= 700; frame++)
        {
            // A second load 100 frames in, a third 400 frames after that.
            int load = frame <= 100 ? 1 : frame <= 500 ? 2 : 3;
            int before = trim.Trims;
            trim.AfterFrame(load);
            if (trim.Trims != before) trimsAt.Add(frame);
        }
        // Trims fall 30 and 300 frames into a load: 100 + 30 and 100 + 300 for the second. The
        // first load ends before its 300th frame, as does the run for the third.
        Assert.Equal(new[] { 30, 130, 400, 530 }, trimsAt);
    }
}
