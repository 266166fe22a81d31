using Floorkeeper.Engine.Settings;
using Raylib_cs;

namespace Floorkeeper.Desktop.Window;

/// <summary>
/// What players expect of a desktop window: the icon, F11 / Alt+Enter fullscreen, and the size and place it had
/// last time, kept in the settings store and fitted to the display.
/// </summary>
internal sealed class WindowHabits
{
    private WindowPlacement? windowed;

    public static void SetIcon(string contentRoot)
    {
        string icon = Path.Combine(contentRoot, "icon.png");
        if (!File.Exists(icon)) return;
        var image = Raylib.LoadImage(icon);
        if (image.Width > 0) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Opens the window where it was last closed, fitted to the display it opens on.</summary>
    public static void Restore(ISettingsStore store)
    {
        if (WindowPlacement.Load(store) is not { } stored) return;
        int m = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(m);
        var fit = stored.FitTo(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition((int)origin.X + fit.X, (int)origin.Y + fit.Y);
    }

    /// <summary>Borderless fullscreen on the window's display and back, to the size and place it had before.</summary>
    public void ToggleFullscreen()
    {
        if (!Fullscreen) windowed = Current();
        Raylib.ToggleBorderlessWindowed();
    }

    public static bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Keeps the windowed size and place (the one before fullscreen, when the run ends in fullscreen).</summary>
    public void Save(ISettingsStore store) => (Fullscreen && windowed is { } w ? w : Current()).Save(store);

    private static WindowPlacement Current()
    {
        var origin = Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor());
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)(at.X - origin.X), (int)(at.Y - origin.Y), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
