using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Desktop.Window;

/// <summary>
/// Where the window stood and how big it was, kept in the settings store between runs. A stored place is fitted
/// to the display it opens on, so a window saved on a bigger screen (or a screen no longer there) opens whole.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight";
    private const int MinWidth = 180, MinHeight = 320;

    /// <summary>The stored placement, or null when none was stored.</summary>
    public static WindowPlacement? Load(ISettingsStore store)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey)) return null;
        return new WindowPlacement(store.GetInt(XKey, 0), store.GetInt(YKey, 0), store.GetInt(WidthKey, 0), store.GetInt(HeightKey, 0));
    }

    public void Save(ISettingsStore store)
    {
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
    }

    /// <summary>No larger than the display and no smaller than the window's minimum, and placed wholly on it.</summary>
    public WindowPlacement FitTo(int displayWidth, int displayHeight)
    {
        int w = Math.Clamp(Width, Math.Min(MinWidth, displayWidth), Math.Max(displayWidth, 1));
        int h = Math.Clamp(Height, Math.Min(MinHeight, displayHeight), Math.Max(displayHeight, 1));
        int x = Math.Clamp(X, 0, Math.Max(displayWidth - w, 0));
        int y = Math.Clamp(Y, 0, Math.Max(displayHeight - h, 0));
        return new WindowPlacement(x, y, w, h);
    }
}
