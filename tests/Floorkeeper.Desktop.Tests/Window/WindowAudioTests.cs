/*
 * Plays the game scene twice for half a second, with and without sound, and reads the JSON dump
 * each run leaves. The log in the dump shows whether the device was tried, and its audio part
 * whether music was playing.
 */
using System.Text.Json.Nodes;
using Floorkeeper.App;
using Floorkeeper.Desktop.Tests.TestSupport;

namespace Floorkeeper.Desktop.Tests.Window;

/// <summary>The window and the sound device: opened by default, left closed with --no-audio, one line either way.</summary>
[Collection("Window")]
public sealed class WindowAudioTests : IDisposable
{
    private const string Opened = "Audio device open.";
    private const string NoDevice = "No audio device; playing without sound.";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-audio-" + Guid.NewGuid().ToString("N"));

    public WindowAudioTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// Each name gets its own data folder and dump, so the second run starts without the first
    /// one's saved data.
    /// </summary>
    private JsonNode Play(string name, params string[] args)
    {
        string dump = Path.Combine(folder, name + ".json");
        var (code, err) = ProgramRun.Run(["--scene", "Game", "--seconds", "0.5", "--data-dir", Path.Combine(folder, name), "--dump", dump, .. args]);
        Assert.True(code == 0, err);
        return JsonNode.Parse(File.ReadAllText(dump))!;
    }

    /// <summary>
    /// Lines must equal one of the two messages exactly; Assert.Single on the default run would
    /// fail if the program's wording changed.
    /// </summary>
    private static List<string> DeviceLines(JsonNode dump) =>
        dump["log"]!.AsArray().Select(l => (string)l!["text"]!).Where(t => t is Opened or NoDevice).ToList();

    [DisplayFact]
    public void The_window_opens_the_sound_device_unless_told_not_to_and_the_music_is_asked_for_either_way()
    {
        var played = Play("default");
        // Whether this machine has a device or not, the window says which, once.
        Assert.Single(DeviceLines(played));
        Assert.True((bool)played["audio"]!["musicPlaying"]!);

        var quiet = Play("quiet", "--no-audio");
        Assert.Empty(DeviceLines(quiet));
        // Music counts as playing even with the device closed, so this flag does not depend on
        // sound coming out.
        Assert.True((bool)quiet["audio"]!["musicPlaying"]!);
    }
}
