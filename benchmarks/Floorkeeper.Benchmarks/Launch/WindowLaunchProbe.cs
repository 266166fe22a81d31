using System.Diagnostics;
using System.Globalization;
using Floorkeeper.Hosting;
using Floorkeeper.Desktop;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Scenes;

namespace Floorkeeper.Benchmarks.Launch;

/// <summary>The child process of the launch row: opens the game's window and says "menu" once its menu takes taps.</summary>
internal static class WindowLaunchProbe
{
    public static int Run()
    {
        var rt = GameBoot.CreateInMemory();
        rt.Scenes.LoadClock = new StopwatchLoadClock();
        rt.Scenes.LoadNow(GameBoot.ResolveScene(rt, null));
        var options = new DesktopOptions { QuitAfterSeconds = 30f, BeforeFrame = Report };
        return DesktopHost.Run(rt, options);
    }

    private static void Report(Runtime rt)
    {
        if (!LaunchSection.MenuIsInteractive(rt)) return;
        using var self = Process.GetCurrentProcess();
        Console.WriteLine("menu " + self.PeakWorkingSet64.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        rt.Quit();
    }
}
