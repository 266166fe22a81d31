/*
 * Records headless sessions, plays them again and checks that a replay matches, names the first
 * difference or refuses the file. Most tests start from Record, which plays a scripted session
 * over a store with money in it; Run calls the program inside this process and returns its exit
 * code and error text. A matching replay exits with 0, a diverging one with 1, and a refused file
 * or flag with 2. Tests that damage a recording rewrite it between the two runs. The kill test
 * starts a real process, since killing this one would end the tests.
 */
using System.Diagnostics;
using System.IO.Compression;
using Floorkeeper.App;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.App.Tests.Recording;

/// <summary>Headless sessions recorded with --record and played again with --replay.</summary>
public class RecordReplayTests
{
    private static readonly string Session = Path.Combine(AppContext.BaseDirectory, "Fixtures", "walk-and-stack.txt");

    private static (int code, string stderr) Run(params string[] args)
    {
        var err = new StringWriter();
        var oldErr = Console.Error;
        var oldOut = Console.Out;
        Console.SetError(err);
        Console.SetOut(new StringWriter());
        // The tuple is evaluated from left to right, so Main has finished before the error text is
        // read.
        try { return (Program.Main(args), err.ToString()); }
        finally
        {
            // The console writers belong to the whole process, so they are put back even when Main
            // throws; otherwise later tests would write into these buffers.
            Console.SetError(oldErr);
            Console.SetOut(oldOut);
        }
    }

    /// <summary>
    /// Records the session over a store that an earlier run left with money in it: the replay only matches
    /// when it starts from that store.
    /// </summary>
    private static string Record(TempFolder dir)
    {
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        // The store is flushed and closed before the recorded run opens the same file.
        using (var log = new Log { WriteToConsole = false })
        using (var store = SqliteSettingsStore.Open(Path.Combine(data, "settings.db"), log))
        {
            store.SetInt("PlayerMoney", 100);
            store.Flush();
        }
        string rec = dir.File("session.fkrec");
        var (code, stderr) = Run("--headless", "--scene", "Game", "--seconds", "9.5", "--data-dir", data, "--input", Session,
            "--record", rec, "--dump", dir.File("recorded.json"));
        Assert.True(code == 0, stderr);
        return rec;
    }

    [Fact]
    public void A_replay_ends_with_the_recorded_dump_byte_for_byte_from_the_stored_starting_store()
    {
        using var dir = new TempFolder();
        string rec = Record(dir);
        Assert.True(File.Exists(rec + ".settings.db"), "the starting store is kept beside the recording");
        // The player's folder moves on after the recording; the replay must not read it.
        File.Delete(Path.Combine(dir.File("data"), "settings.db"));

        var (code, stderr) = Run("--replay", rec, "--data-dir", dir.File("fresh"), "--dump", dir.File("replayed.json"));
        Assert.True(code == 0, stderr);
        string recorded = File.ReadAllText(dir.File("recorded.json"));
        // Two equal dumps could both lack the money; this shows that the recorded run really began
        // from the prepared store.
        Assert.Contains("\"PlayerMoney\": 100", recorded);
        Assert.Equal(recorded, File.ReadAllText(dir.File("replayed.json")));
    }

    [Fact]
    public void A_replay_with_a_changed_speed_names_the_first_second_and_object_that_differ()
    {
        using var dir = new TempFolder();
        string rec = Record(dir);
        var (code, stderr) = Run("--replay", rec, "--set", "Player:PlayerArcade.speed=20", "--dump", dir.File("replayed.json"));
        Assert.Equal(1, code);
        // The speed is one of the shopkeeper's fields, so the first checksum (after frame 59) already differs there.
        Assert.Contains("replay diverges at second 1 (frame 59): object 'Player' differs", stderr);
        // The speed stays changed for the whole replay, yet only the first difference may be
        // reported.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("diverges"));
        Assert.True(File.Exists(dir.File("replayed.json")), "the dump is still written");
    }

    [Fact]
    public void A_replay_needs_a_fresh_folder_and_takes_its_launch_from_the_recording()
    {
        using var dir = new TempFolder();
        string rec = Record(dir);
        // Record has already filled this folder with its store, so it cannot serve as a fresh one.
        var (code, stderr) = Run("--replay", rec, "--data-dir", dir.File("data"));
        Assert.Equal(2, code);
        Assert.Contains("is not empty", stderr);
        (code, stderr) = Run("--replay", rec, "--scene", "LevelMode");
        Assert.Equal(2, code);
        Assert.Contains("--scene cannot be used with --replay", stderr);
    }

    public static TheoryData<string, string, string> BadRecordings => new()
    {
        { "plain text", "not gzip", "is not a Floorkeeper recording" },
        { "bad step", "floorkeeper-recording 1\n{\"seed\":0,\"store\":false}\nf t-1\nend 1\n", "line 3: step -1 must not be negative" },
        { "store gone", "floorkeeper-recording 1\n{\"seed\":0,\"store\":true}\nend 0\n", "its starting store" },
        { "end wrong", "floorkeeper-recording 1\n{\"seed\":0,\"store\":false}\nf t0.5\nend 2\n", "line 4: the end line does not match the 1 frames read" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_bad_recording_is_one_error_naming_the_file_and_line_before_anything_runs(string _, string text, string expected)
    {
        using var dir = new TempFolder();
        string rec = dir.File("bad.fkrec");
        // This text is a marker: the file is then written as plain text, without compression.
        if (text == "not gzip") File.WriteAllText(rec, "hello");
        else
        {
            // Both are disposed at the end of this block, the writer first, so the gzip stream is
            // complete before the replay reads it.
            using var gz = new GZipStream(File.Create(rec), CompressionLevel.Fastest);
            using var w = new StreamWriter(gz);
            w.Write(text);
        }
        var (code, stderr) = Run("--replay", rec, "--data-dir", dir.File("fresh"));
        Assert.Equal(2, code);
        Assert.Contains(expected, stderr);
        Assert.Contains(rec, stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>Flips one byte of the compressed file: in its body, or in the check sum and size at its end.</summary>
    public static TheoryData<string, double> Flips => new()
    {
        { "body, a third in", 1 / 3.0 },
        { "body, two thirds in", 2 / 3.0 },
        { "check sum", -6 },
        { "size", -2 },
    };

    [Theory]
    [MemberData(nameof(Flips))]
    public void A_damaged_recording_is_one_error_naming_the_file_not_a_shorter_replay(string _, double where)
    {
        using var dir = new TempFolder();
        string rec = Record(dir);
        var bytes = File.ReadAllBytes(rec);
        // A negative value counts back from the end, any other is a fraction of the length: in
        // 1000 bytes, 1/3 gives 333 and -6 gives 994. Gzip ends with four bytes of check sum and
        // four of size, so -6 falls in the first and -2 in the second.
        int at = where < 0 ? bytes.Length + (int)where : (int)(bytes.Length * where);
        // An exclusive or with a value other than zero changes the byte whatever it was.
        bytes[at] ^= 0x5a;
        File.WriteAllBytes(rec, bytes);
        var (code, stderr) = Run("--replay", rec, "--data-dir", dir.File("fresh"));
        Assert.Equal(2, code);
        Assert.Contains(rec, stderr);
        // A recording cut off by a kill can still be played, so damage must not be taken for that
        // case.
        Assert.DoesNotContain("cut short", stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("O", "object 'Player' differs")]
    [InlineData("C", "its total does not match its objects")]
    public void A_zeroed_hash_in_a_recording_is_named_by_the_replay(string line, string expected)
    {
        using var dir = new TempFolder();
        string rec = Record(dir);
        var lines = ReadText(rec).Split('\n');
        // The second checksum's line of that kind: its O lines are the objects that changed in the second.
        int n = line == "O"
            ? Array.FindIndex(lines, Array.FindIndex(lines, l => l.StartsWith("C 119 ")), l => l.StartsWith("O ") && l.EndsWith(" Player"))
            : Array.FindIndex(lines, l => l.StartsWith("C 119 "));
        Assert.True(n > 0, "the recording has a second checksum that changes the shopkeeper");
        var parts = lines[n].Split(' ');
        // The hash is the second field of an O line, but the fourth field of a C line, where it is
        // the total.
        parts[line == "O" ? 1 : 3] = new string('0', 16);
        lines[n] = string.Join(' ', parts);
        using (var gz = new GZipStream(File.Create(rec), CompressionLevel.Fastest))
        using (var w = new StreamWriter(gz))
            w.Write(string.Join('\n', lines));

        var (code, stderr) = Run("--replay", rec, "--data-dir", dir.File("fresh"));
        Assert.Equal(1, code);
        // Frames count from 0 and a checksum follows every 60 of them, so frame 59 closes second 1
        // and frame 119 second 2.
        Assert.Contains($"replay diverges at second 2 (frame 119): {expected}", stderr);
    }

    private static string ReadText(string rec)
    {
        using var gz = new GZipStream(File.OpenRead(rec), CompressionMode.Decompress);
        using var r = new StreamReader(gz);
        return r.ReadToEnd();
    }

    [Fact]
    public void A_run_killed_outright_keeps_its_recording_and_the_replay_plays_to_the_last_whole_frame()
    {
        if (OperatingSystem.IsWindows()) return; // no SIGKILL
        using var dir = new TempFolder();
        string rec = dir.File("killed.fkrec");
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Floorkeeper")) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in new[] { "--headless", "--scene", "Game", "--seconds", "3600", "--data-dir", dir.File("data"), "--input", Session, "--record", rec })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            // Output is redirected, so it has to be read and thrown away, or the child could block
            // on a full pipe and stop recording.
            p.OutputDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            // Killed once several seconds of play have reached the file (an hour of play would take minutes).
            var waited = Stopwatch.StartNew();
            while (CheckpointsIn(rec) < 5 && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            // The process gets no chance to finish its file, so the recording has to be usable as
            // it stands on the disk.
            p.Kill();
            p.WaitForExit();
        }
        // Counted again because more may have been written before the kill, and because the wait
        // also ends after 60 seconds without reaching five.
        int written = CheckpointsIn(rec);
        Assert.True(written >= 5, $"only {written} checksums reached the file before the kill");

        var (code, stderr) = Run("--replay", rec, "--data-dir", dir.File("fresh"), "--dump", dir.File("replayed.json"));
        // A missing end is no error here: the replay plays what is there and still counts as a
        // match.
        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("diverges", stderr);
        Assert.True(File.Exists(dir.File("replayed.json")));
    }

    // The checksum lines readable in the file so far, however it was cut.
    private static int CheckpointsIn(string rec)
    {
        // The child may not have created the file yet when the first poll comes.
        if (!File.Exists(rec)) return 0;
        // Declared outside the try so that whatever was unpacked before an exception is still
        // counted.
        var bytes = new MemoryStream();
        try
        {
            // The recorder may still have the file open for writing, so this reader must allow
            // sharing for writes or opening could fail.
            using var file = new FileStream(rec, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var gz = new GZipStream(file, CompressionMode.Decompress);
            gz.CopyTo(bytes);
        }
        catch (InvalidDataException) { }
        return System.Text.Encoding.UTF8.GetString(bytes.ToArray()).Split('\n').Count(l => l.StartsWith("C "));
    }
}
