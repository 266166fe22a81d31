namespace Floorkeeper.Game.Services.Analytics;

/// <summary>The platform's name as the engine's host reports it.</summary>
public static class AppPlatform
{
    public static string Name =>
        OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";
}
