/*
 * Reads the shipped WAV files through a small chunk parser to check peak level and the music's
 * loop seam, then checks that the generator script reproduces the checked-in files. The level and
 * seam checks need just the content folder. The generator check starts python3, writes into two
 * temporary folders and compares both runs and the repository's copies byte for byte, so it also
 * needs the repository tree above the build folder.
 */
using System.Diagnostics;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Tests.Support;

namespace Floorkeeper.Game.Tests.Content;

/// <summary>The generated sounds as shipped: headroom, a loop without a click, and a generator that repeats itself.</summary>
public sealed class SoundFileTests
{
    // Several sounds play at once and the game raises their pitch: each keeps about 1 dB below full scale.
    private const double MaxPeak = 0.9;

    /// <summary>
    /// Returns the samples of the first data chunk. Chunks may come in any order after the header,
    /// so it walks them by id and size. A file without a data chunk ends the loop through the
    /// EndOfStreamException of ReadInt32.
    /// </summary>
    private static short[] Samples(string file)
    {
        using var r = new BinaryReader(File.OpenRead(file));
        // The first 12 bytes are the RIFF id, the file size and the WAVE id; the chunks start
        // after them.
        r.BaseStream.Seek(12, SeekOrigin.Begin);
        while (true)
        {
            string id = System.Text.Encoding.ASCII.GetString(r.ReadBytes(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                Assert.Equal((1, 1), (r.ReadInt16(), r.ReadInt16())); // PCM, mono
                // The two shorts just read are part of this chunk, so 4 of its bytes are already
                // behind the reader.
                r.BaseStream.Seek(size - 4, SeekOrigin.Current);
                continue;
            }
            // RIFF pads an odd chunk to an even length without counting the pad byte in its size:
            // a size of 5 skips 6 bytes. Without that the next id would be read one byte early.
            if (id != "data") { r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current); continue; }
            var s = new short[size / 2];
            for (int i = 0; i < s.Length; i++) s[i] = r.ReadInt16();
            return s;
        }
    }

    [Fact]
    public void Every_sound_of_the_game_is_there_below_full_scale_and_the_music_loops_without_a_step()
    {
        var names = Enum.GetValues<SoundEffect>().Select(SoundFiles.FileOf).Append(SoundFiles.MusicFile);
        foreach (var name in names)
        {
            var s = Samples(Path.Combine(ContentLibrary.FindDefaultRoot(), name));
            Assert.True(s.Length > 0, $"{name} is empty");
            // The cast to int comes first because Math.Abs of the short -32768 throws; as an int
            // it gives a peak of exactly 1.0.
            double peak = s.Max(v => Math.Abs((int)v)) / 32768.0;
            Assert.True(peak <= MaxPeak, $"{name} peaks at {peak:0.000} of full scale");
        }
        var music = Samples(Path.Combine(ContentLibrary.FindDefaultRoot(), SoundFiles.MusicFile));
        var steps = new int[music.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(music[i + 1] - music[i]);
        // Sorting lets the 90 percent position be read by index: of 1000 steps, entry 900 is
        // larger than or equal to the 900 before it.
        Array.Sort(steps);
        // A tail cut off at the end, or not carried round to the start, steps several times further than this.
        int typical = steps[(int)(steps.Length * 0.9)];
        // A looping player goes from the last sample straight to the first, so this is the one
        // step that the array above lacks.
        int seam = Math.Abs(music[0] - music[^1]);
        Assert.True(seam <= typical, $"the loop steps {seam} at its seam, more than nine in ten of its own steps ({typical})");
    }

    [Fact]
    public void The_generator_writes_the_same_bytes_on_every_run_and_they_are_the_files_checked_in()
    {
        string tools = FindTools();
        using var a = new TempFolder();
        using var b = new TempFolder();
        Generate(tools, a.Path);
        Generate(tools, b.Path);
        var made = Directory.GetFiles(a.Path).Select(Path.GetFileName).Order().ToList();
        // One file for each sound effect, plus the music.
        Assert.Equal(Enum.GetValues<SoundEffect>().Length + 1, made.Count);
        string checkedIn = Path.Combine(tools, "..", "content", SoundFiles.Folder);
        foreach (var name in made)
        {
            var bytes = File.ReadAllBytes(a.File(name!));
            // The two runs are compared first, so a generator that varies is reported as such and
            // not as an outdated checked-in file.
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(b.File(name!))), $"{name} differs between two runs");
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(checkedIn, name!))),
                $"content/sounds/{name} is not what tools/make_sounds.py makes: run it again");
        }
    }

    private static void Generate(string tools, string into)
    {
        var psi = new ProcessStartInfo("python3") { RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(tools, "make_sounds.py"));
        psi.ArgumentList.Add("--out");
        psi.ArgumentList.Add(into);
        using var p = Process.Start(psi)!;
        // Reading to the end before waiting keeps the script from blocking on a full error pipe
        // while this process waits for its exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "make_sounds.py failed: " + err);
    }

    // The repository's tools folder, above the test's build folder.
    private static string FindTools()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string tools = Path.Combine(d.FullName, "tools");
            if (File.Exists(Path.Combine(tools, "make_sounds.py"))) return tools;
        }
        throw new InvalidOperationException("tools/make_sounds.py not found above " + AppContext.BaseDirectory);
    }
}
