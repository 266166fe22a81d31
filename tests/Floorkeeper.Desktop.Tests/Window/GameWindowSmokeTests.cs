using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Floorkeeper.App;
using Floorkeeper.Hosting;
using Floorkeeper.Desktop.Tests.TestSupport;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Desktop.Tests.Window;

/// <summary>
/// The real program in the real window on the real game scene: a scripted second of the menu, a tap into play,
/// screenshots of both, read back.
/// </summary>
[Collection("Window")]
public sealed class GameWindowSmokeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "floorkeeper-smoke-" + Guid.NewGuid().ToString("N"));

    public GameWindowSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>Where the game scene's UI lies on a 540 x 960 screen, from its scene data.</summary>
    private static UiRect LayoutOf(string path)
    {
        var rt = GameBoot.CreateInMemory();
        rt.Input.ScreenSize = new Vector2(540, 960);
        rt.Scenes.LoadNow("scenes/Game");
        return UiLayout.ScreenRect(rt.Find(path)!);
    }

    private static int Count(Png png, UiRect r, Func<(byte R, byte G, byte B), bool> which)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
                if (which(png.At(x, y))) n++;
        return n;
    }

    private static int WhitePixels(Png png, UiRect r) => Count(png, r, c => c.R > 245 && c.G > 245 && c.B > 245);

    /// <summary>Runs the real program on the game scene in the window; it must end with code 0.</summary>
    private void Play(params string[] args)
    {
        var (code, err) = ProgramRun.Run(["--scene", "Game", "--data-dir", Path.Combine(folder, "data"), .. args]);
        Assert.True(code == 0, err);
    }

    [DisplayFact]
    public void A_second_of_the_menu_and_a_tap_into_play_are_drawn_where_the_scene_puts_them()
    {
        string script = Path.Combine(folder, "menu-then-play.txt");
        File.WriteAllText(script, "# a second of the menu, then a tap on the free screen\n1.0 tap 0.5 0.6\n");
        string menu = Path.Combine(folder, "menu.png");
        string play = Path.Combine(folder, "play.png");
        Play("--input", script, "--seconds", "1.6", "--screenshot-at", "0.9", menu, "--screenshot-at", "1.5", play);

        var menuShot = Png.Load(menu);
        var playShot = Png.Load(play);
        Assert.Equal((540, 960), (menuShot.Width, menuShot.Height));
        Assert.True(menuShot.DistinctColours() > 40, "the menu screenshot looks blank");
        Assert.True(playShot.DistinctColours() > 40, "the play screenshot looks blank");

        // The menu panel's shop button, in its own colour, at the place its scene data gives it.
        var shop = LayoutOf("UI/MenuPanel/ShopButton");
        var shopColour = menuShot.At((int)(shop.X + 10), (int)(shop.Y + shop.Height / 2));
        Assert.True(Png.Near(shopColour, (0xF2, 0xA9, 0x00), 12), $"shop button at {shop} drawn as {shopColour}");
        // The menu's white "TAP TO PLAY" shows in the menu and is gone once play starts.
        var tap = LayoutOf("UI/MenuPanel/TapToPlay");
        Assert.True(WhitePixels(menuShot, tap) > 200, "the menu's tap-to-play label is not drawn");
        Assert.True(WhitePixels(playShot, tap) < 20, "the menu is still drawn in play");
        // In play the day label of the play panel is drawn at its place.
        var day = LayoutOf("UI/GamePanel/DayText");
        Assert.True(Count(playShot, day, c => c.R < 90 && c.G < 100) > 100, "the play panel's day label is not drawn");
    }

    [DisplayFact]
    public void A_machine_sign_behind_the_header_does_not_show_through_it()
    {
        // A storage's price sign hung magenta and large between the camera and the floor, behind the whole header.
        const string sign = "Progression/Storage01/Locked/PriceSign";
        string script = Path.Combine(folder, "play.txt");
        File.WriteAllText(script, "0.5 tap 0.5 0.6\n");
        string shot = Path.Combine(folder, "header.png");
        Play("--input", script, "--seconds", "1.3", "--screenshot-at", "1.2", shot,
            "--set", $"{sign}:Transform.position=[4.6,10.06,-2.32]", "--set", $"{sign}:Transform.scale=[0.05,0.05,0.05]",
            "--set", $"{sign}/Back:Image.color=\"#FF00FFFF\"", "--set", $"{sign}/Price:Text.color=\"#FF00FFFF\"");

        var png = Png.Load(shot);
        var header = LayoutOf("UI/GamePanel/Header");
        var below = png.At((int)(header.X + header.Width / 2), (int)(header.Y + header.Height + 30));
        Assert.True(Png.Near(below, (0xFF, 0x00, 0xFF), 12), $"the sign is not behind the header: {below} under it");
        foreach (string panel in new[] { "UI/GamePanel/Header/Money", "UI/GamePanel/Header/SkipIt" })
        {
            var r = LayoutOf(panel);
            // The right end, clear of the icon and the centred amount.
            var c = png.At((int)(r.X + r.Width - 8), (int)(r.Y + r.Height / 2));
            Assert.True(Png.Near(c, (0x2B, 0x3A, 0x55), 8), $"{panel} drawn as {c} over the sign");
        }
    }

    [DisplayFact]
    public void No_world_sign_draws_in_the_header_band()
    {
        // The same second of play twice, the second with a large magenta sign hung behind the whole header:
        // the band from the top of the screen to the header's bottom edge must come out the same.
        const string sign = "Progression/Storage01/Locked/PriceSign";
        string script = Path.Combine(folder, "play.txt");
        File.WriteAllText(script, "0.5 tap 0.5 0.6\n");
        string plain = Path.Combine(folder, "plain.png"), behind = Path.Combine(folder, "behind.png");
        Play("--input", script, "--seconds", "1.3", "--screenshot-at", "1.2", plain);
        Directory.Delete(Path.Combine(folder, "data"), true);
        Play("--input", script, "--seconds", "1.3", "--screenshot-at", "1.2", behind,
            "--set", $"{sign}:Transform.position=[4.6,10.06,-2.32]", "--set", $"{sign}:Transform.scale=[0.05,0.05,0.05]",
            "--set", $"{sign}/Back:Image.color=\"#FF00FFFF\"", "--set", $"{sign}/Price:Text.color=\"#FF00FFFF\"");

        var a = Png.Load(plain);
        var b = Png.Load(behind);
        var header = LayoutOf("UI/GamePanel/Header");
        int bottom = (int)MathF.Ceiling(header.Y + header.Height);
        // The sign does show just below the band, so it really hangs behind the header.
        Assert.True(Png.Near(b.At((int)(header.X + header.Width / 2), bottom + 30), (0xFF, 0x00, 0xFF), 12), "the sign is not behind the header");
        int differ = 0;
        for (int y = 0; y < bottom; y++)
            for (int x = 0; x < a.Width; x++)
                if (!Png.Near(a.At(x, y), b.At(x, y), 8)) differ++;
        Assert.True(differ == 0, $"{differ} pixels of the header band change when a sign hangs behind it");
    }

    [DllImport("libc")]
    private static extern int kill(int pid, int signal);

    [DisplayFact]
    public void A_terminate_signal_closes_the_window_in_order_and_saves()
    {
        if (OperatingSystem.IsWindows()) return; // no signals to send
        string data = Path.Combine(folder, "data");
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Floorkeeper"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "--scene", "Game", "--seconds", "60", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null && !line.Contains("Scene 'Game' loaded")) { }
        Assert.NotNull(line);
        Assert.Equal(0, kill(p.Id, 15));
        string rest = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        Assert.Contains("[info] Quit on SIGTERM.", rest);
        using var store = SqliteSettingsStore.Open(Path.Combine(data, "settings.db"), new Log { WriteToConsole = false });
        Assert.True(store.HasKey("HapticsStateID"));
    }
}
