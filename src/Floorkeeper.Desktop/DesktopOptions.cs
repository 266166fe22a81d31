using Floorkeeper.Engine;

namespace Floorkeeper.Desktop;

/// <summary>How the window host runs: window size, timed screenshots, when to stop, scripted input and stepping.</summary>
public sealed class DesktopOptions
{
    /// <summary>Initial window size in pixels (portrait by default).</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Waits for the display's refresh and caps the frame rate at 60; off runs uncapped.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>
    /// Multisampling: 4 smooths the edges, 0 draws faster on slow graphics; null picks once the window knows its
    /// renderer (off on a software renderer, else 4), unless the store keeps a choice (see <see cref="RememberGraphics"/>).
    /// </summary>
    public int? Msaa { get; set; }

    /// <summary>The 3D scene's picture against the view's size (0.25 to 1); null for the stored choice, else 1.</summary>
    public float? RenderScale { get; set; }

    /// <summary>Reads <see cref="Msaa"/> and <see cref="RenderScale"/> from the settings store when not given, and keeps given ones there.</summary>
    public bool RememberGraphics { get; set; }

    /// <summary>
    /// Opens at the size and place the window had when it last closed (kept in the settings store) and keeps the new
    /// ones at the end; off opens at Width x Height and stores nothing, so a scripted run is the same everywhere.
    /// </summary>
    public bool RememberPlacement { get; set; }

    /// <summary>Shows the frame-time overlay from the start; F3 shows and hides it either way.</summary>
    public bool FrameOverlay { get; set; }

    /// <summary>Screenshots taken once the unscaled game clock reaches the time, written to the file path.</summary>
    public List<(float Seconds, string FilePath)> Screenshots { get; } = new();

    /// <summary>Closes the window once the unscaled game clock passes this many seconds.</summary>
    public float? QuitAfterSeconds { get; set; }

    /// <summary>Runs after the window's own input is fed and before each frame (the script player feeds input here).</summary>
    public Action<Runtime>? BeforeFrame { get; set; }

    /// <summary>Runs with the frame's step right before the frame and returns the step to use (a recorder notes it, a replay replaces it).</summary>
    public Func<Runtime, float, float>? BeforeStep { get; set; }

    /// <summary>Runs right after each frame, before screenshots.</summary>
    public Action<Runtime>? AfterFrame { get; set; }

    /// <summary>What F9 does: saves the session's recording so far. Null leaves F9 to the game.</summary>
    public Action<Runtime>? SaveRecording { get; set; }

    /// <summary>A one-line message shown across the top of the view while it returns text (a broken content file).</summary>
    public Func<string?>? Banner { get; set; }
    /// <summary>
    /// Where the window's own lines go (opening, no audio, screenshots); null for the game's log. A replay gives
    /// a console-only log: the recording's copies of those lines are what the game's log and dump should hold.
    /// </summary>
    public Log? HostLog { get; set; }

    /// <summary>When set, every frame advances the game by this step instead of the real frame time.</summary>
    public float? FixedDeltaTime { get; set; }

    /// <summary>Folder for F12 screenshots; empty means the runtime's data folder (or the working folder).</summary>
    public string ScreenshotFolder { get; set; } = "";

    /// <summary>Draws many equal meshes with one instanced call; off draws every mesh on its own.</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Merges meshes that stand still from a scene's start into a few big ones; off draws each on its own.</summary>
    public bool MergeStatic { get; set; } = true;

    /// <summary>
    /// Hears an error that escaped a frame, before the window closes and the store is flushed (the crash trail).
    /// Null prints it as one line.
    /// </summary>
    public Action<Runtime, Exception>? Crashed { get; set; }

    /// <summary>Shown when the window cannot be created (for the headless fallback hint).</summary>
    public TextWriter ErrorOutput { get; set; } = Console.Error;
}
