namespace Floorkeeper.Desktop.Input;

/// <summary>The keys the window passes to the game, by the name the game reads them with.</summary>
public enum DesktopKey
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Delete,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Home, End, PageUp, PageDown, Minus, Equal, Comma, Period,
}

public static class DesktopKeys
{
    public static readonly int Count = Enum.GetValues<DesktopKey>().Length;

    // Built once so feeding keys each frame makes no strings.
    private static readonly string[] Names = BuildNames();

    /// <summary>Every name the window can send, for checking scripted keys.</summary>
    public static IReadOnlyList<string> AllNames => Names;

    /// <summary>"W", "Escape", "Space", "Up", "F12"; digits are "0" to "9".</summary>
    public static string NameOf(DesktopKey key) => Names[(int)key];

    private static string[] BuildNames()
    {
        var names = new string[Count];
        foreach (DesktopKey k in Enum.GetValues<DesktopKey>())
        {
            string n = k.ToString();
            names[(int)k] = n.StartsWith("Digit", StringComparison.Ordinal) ? n["Digit".Length..] : n;
        }
        return names;
    }
}
