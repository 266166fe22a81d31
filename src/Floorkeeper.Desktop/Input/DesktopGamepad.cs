using Raylib_cs;

namespace Floorkeeper.Desktop.Input;

/// <summary>The first gamepad's motors, through raylib; only while the window is open.</summary>
public static class DesktopGamepad
{
    public static bool Rumble(float strength, float seconds)
    {
        if (!Raylib.IsGamepadAvailable(0)) return false;
        Raylib.SetGamepadVibration(0, strength, strength, seconds);
        return true;
    }
}
