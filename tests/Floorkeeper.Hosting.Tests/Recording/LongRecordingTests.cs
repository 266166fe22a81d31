using System.Numerics;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Hosting.Recording;

namespace Floorkeeper.Hosting.Tests.Recording;

/// <summary>The recorder over long play: what it holds stays flat, its checksum allocates nothing, and F9's copy is whole.</summary>
public class LongRecordingTests
{
    // No customers: their sales save as they go, which is the game's allocation, not the recorder's.
    private const string NoCustomers = "Managers/AIClientSpawner:AIClientSpawner.enabled=false";

    private sealed class Session
    {
        public readonly GameHarness Game = GameHarness.Start(sets: NoCustomers);
        public readonly FlightRecorder? Recorder;
        public int Frame, MostHeld;

        public Session(string? file)
        {
            Game.Step();
            Game.Tap(0.5f, 0.55f);
            if (file == null) return;
            Recorder = new FlightRecorder(new Floorkeeper.Hosting.Recording.Recording(), Game.Runtime);
            Recorder.Output = RecordingStream.Open(Recorder.Recording, file);
        }

        public void Play(float seconds)
        {
            var rt = Game.Runtime;
            rt.MakeCurrent();
            for (int i = GameHarness.FramesIn(seconds); i > 0; i--, Frame++)
            {
                // Walking in circles: the shopkeeper's hash changes every second.
                rt.Input.SetMoveAxes(new Vector2(MathF.Sin(Frame * 0.02f), MathF.Cos(Frame * 0.02f)));
                rt.Frame(Recorder?.BeforeStep(rt, GameHarness.FrameTime) ?? GameHarness.FrameTime);
                Recorder?.AfterFrame(rt);
                MostHeld = Math.Max(MostHeld, Recorder?.Recording.Frames.Count ?? 0);
            }
        }

        /// <summary>The fewest bytes of three 10 s windows: a busy machine can add a one-off allocation to any one.</summary>
        public long BestWindow()
        {
            long best = long.MaxValue;
            for (int w = 0; w < 3; w++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Play(10f);
                best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            return best;
        }
    }

    [Fact]
    public void Minutes_of_recorded_play_keep_a_second_of_frames_in_memory_and_the_checksums_allocate_nothing()
    {
        using var dir = new TempFolder();
        var plain = new Session(null);
        var recorded = new Session(dir.File("long.fkrec"));
        int startSecond = (int)Math.Floor(recorded.Game.Runtime.Time.UnscaledTime + 1e-4);
        // Warm up: every object's type seen by the checksum once.
        plain.Play(20f);
        recorded.Play(20f);
        long plainBytes = plain.BestWindow(), recordedBytes = recorded.BestWindow();
        recorded.Play(120f);

        Assert.True(recorded.MostHeld <= 61, $"{recorded.MostHeld} frames held in memory at once");
        // Ten checksums of about 4000 objects each, and their lines written, against the same play unrecorded.
        Assert.True(recordedBytes - plainBytes < 1024, $"10 s of play allocate {recordedBytes} B recorded, {plainBytes} B not");

        // F9 mid-session: the copy holds every frame so far and reads back whole.
        var rt = recorded.Game.Runtime;
        string copy = dir.File("copy.fkrec");
        Assert.True(recorded.Recorder!.SaveCopy(rt, copy));
        var read = Floorkeeper.Hosting.Recording.Recording.Load(copy);
        Assert.False(read.Cut);
        Assert.Equal(recorded.Frame, read.Frames.Count);
        Assert.Equal((int)Math.Floor(rt.Time.UnscaledTime + 1e-4) - startSecond, read.Checkpoints.Count);
        Assert.Contains("Player", read.Checkpoints[^1].Objects.Keys);
    }
}
