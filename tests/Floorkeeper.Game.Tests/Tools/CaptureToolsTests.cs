/*
 * Runs the screenshot, pause and look-changing tools in a small fixture scene and checks the file
 * names, sizes, log lines, stored number and mesh looks they produce. Start puts a capture service
 * into the runtime before the scene loads, so the tools find it from their first frame. That
 * service is usually ShotLog, which writes each request down as text instead of drawing it. The
 * test about existing files uses the headless capture on a temporary folder instead, because it
 * needs a real file in the way. Tests of what outlives a run start a second harness, with or
 * without the first one's store.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Rendering;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Platform;
using Floorkeeper.Game.Tests.Support;
using Floorkeeper.Game.Tools.Capture;

namespace Floorkeeper.Game.Tests.Tools;

public sealed class CaptureToolsTests
{
    /// <summary>Notes each shot asked for, and whether the control panel was out of the picture then.</summary>
    private sealed class ShotLog : IScreenCapture
    {
        public readonly List<string> Shots = new();
        /// <summary>
        /// Left null except in the control panel test, and then no entry gets the panel suffix.
        /// </summary>
        public Func<bool>? PanelShown;

        /// <summary>
        /// No name counts as taken here, so a tool that asks first is free to use any number.
        /// </summary>
        public bool Exists(string fileName) => false;

        /// <summary>
        /// The panel is looked up during the call itself, so the entry tells what the frame held at
        /// the moment of the shot. A shot with the panel hidden reads like "Screenshots/5_5_01.png
        /// 1242x2208".
        /// </summary>
        public void Capture(string fileName, int width = 0, int height = 0) =>
            Shots.Add($"{fileName} {width}x{height}{(PanelShown?.Invoke() == true ? " with panel" : "")}");
    }

    /// <summary>
    /// The service is set in the harness's before-load step; set after Start returned, it would
    /// come too late for anything that looks it up while the scene loads.
    /// </summary>
    private static GameHarness Start(IScreenCapture capture, ISettingsStore? store = null) =>
        GameHarness.Start(GameHarness.FixturePath("capture/Tools.jsonc"), store, r => r.Services.Set(capture));

    [Fact]
    public void Store_shots_take_three_sizes_per_number_and_the_sixteenth_starts_again()
    {
        var shots = new ShotLog();
        var h = Start(shots);
        h.Step();
        var tool = h.Get<Screenshots>("CaptureTools");
        for (int i = 0; i < 16; i++) tool.Screenshot();
        string[] sizes = { "5_5 1242x2208", "6_5 1284x2778", "12_9 2048x2732" };
        var expected = new List<string>();
        for (int i = 0; i < 16; i++)
        {
            var parts = sizes[i % 3].Split(' ');
            // The size changes with each shot and the number after every third, running from 1 to
            // 5. Shot 14 gives 12_9 with 14 / 3 % 5 + 1 = 05; shot 15 gives 5_5 with 15 / 3 % 5 +
            // 1 = 01, the first name again.
            expected.Add($"Screenshots/{parts[0]}_{i / 3 % 5 + 1:D2}.png {parts[1]}");
        }
        Assert.Equal(expected, shots.Shots);
        // The list above is worked out by formula, so this spells out the sixteenth name to keep a
        // slip in the formula from hiding a wrong wrap.
        Assert.Equal("Screenshots/5_5_01.png 1242x2208", shots.Shots[15]);
        var said = h.Runtime.Log.Lines.Where(l => l.Text.StartsWith("SSC ")).Select(l => l.Text).ToList();
        // Two lines for each of the 16 shots.
        Assert.Equal(32, said.Count);
        Assert.Equal(new[] { "SSC stringIndex0", "SSC numIndex0" }, said.Take(2));
        // The lines are written before the indices wrap. The sixteenth shot therefore reports size
        // index 3, one past the last size, and number index 4, the fifth number, although it goes
        // on to save 5_5_01.
        Assert.Equal(new[] { "SSC stringIndex3", "SSC numIndex4" }, said.TakeLast(2));
    }

    [Fact]
    public void The_shot_number_is_kept_in_the_store_without_a_flush_and_read_after_a_restart()
    {
        var store = new MemorySettingsStore();
        var first = Start(new ShotLog(), store);
        first.Step();
        // Three shots use up the first number and the fourth begins the second, which leaves index
        // 1 in the store.
        for (int i = 0; i < 4; i++) first.Get<Screenshots>("CaptureTools").Screenshot();
        Assert.Equal(1, store.GetInt(Screenshots.NumIndexKey));
        Assert.Equal(0, store.FlushCount);

        var shots = new ShotLog();
        var again = Start(shots, store);
        again.Step();
        again.Get<Screenshots>("CaptureTools").Screenshot();
        // Only the number outlives the restart. The sizes begin again at the first, so this shot
        // has the same name as the fourth one of the earlier run.
        Assert.Equal("Screenshots/5_5_02.png 1242x2208", shots.Shots[0]);
    }

    /// <summary>
    /// The valid indices run from 0 to 4, so these are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_stored_shot_number_out_of_range_is_said_once_and_starts_at_one(int stored)
    {
        var store = new MemorySettingsStore();
        store.SetInt(Screenshots.NumIndexKey, stored);
        var shots = new ShotLog();
        var h = Start(shots, store);
        h.Step();
        h.Get<Screenshots>("CaptureTools").Screenshot();
        Assert.Equal(1, h.LogCount(LogLevel.Error, "\"numIndex\""));
        Assert.StartsWith("Screenshots/5_5_01.png", shots.Shots[0]);
    }

    [Fact]
    public void The_control_panel_is_out_of_the_captured_frame_and_back_the_frame_after()
    {
        var shots = new ShotLog();
        var h = Start(shots);
        // Set after Start because it needs the harness to look the panel up; no shot is taken
        // before the click.
        shots.PanelShown = () => h.Live("UI/Panel");
        h.Step();
        h.Click("UI/Panel/StoreShot");
        // The exact text proves the panel was hidden, since a visible one would have added its
        // suffix.
        Assert.Equal("Screenshots/5_5_01.png 1242x2208", Assert.Single(shots.Shots));
        // Click ends with the frame that releases the button, so this still sees the frame of the
        // shot; the next Step brings the panel back.
        Assert.False(h.Live("UI/Panel"));
        h.Step();
        Assert.True(h.Live("UI/Panel"));
        h.Runtime.Input.TapKey("H");
        h.Step();
        Assert.False(h.Live("UI/Panel"));
    }

    [Fact]
    public void P_pauses_and_resumes_the_game()
    {
        var h = Start(new ShotLog());
        h.Step();
        var scales = new List<float>();
        for (int i = 0; i < 2; i++)
        {
            h.Runtime.Input.TapKey("P");
            h.Step();
            // Read after each press: the first stops time at 0 and the second sets it back to 1.
            scales.Add(h.Runtime.Time.TimeScale);
        }
        Assert.Equal(new[] { 0f, 1f }, scales);
    }

    [Fact]
    public void A_test_shot_never_overwrites_a_file_it_logs_and_moves_on()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.File("Screenshots"));
        string existing = data.File("Screenshots/Test_00.png");
        byte[] bytes = { 1, 2, 3, 4 };
        // Takes the first name the tool will try, with known bytes that would show any
        // overwriting.
        File.WriteAllBytes(existing, bytes);
        // ShotLog reports every name as free, so the real check for an existing file needs this
        // capture.
        var h = GameHarness.Start(GameHarness.FixturePath("capture/Tools.jsonc"), null,
            r => r.Services.Set<IScreenCapture>(new HeadlessScreenCapture(data.Path, r.Log)));
        h.Step();
        var quick = h.Get<QuickScreenshot>("CaptureTools");
        // The first press meets Test_00, logs it and only moves the number on, without trying the
        // next name by itself. It takes the second press to ask for Test_01.
        quick.Screenshot();
        quick.Screenshot();
        Assert.Equal(bytes, File.ReadAllBytes(existing));
        Assert.Equal(1, h.LogCount(LogLevel.Info,
            "Screenshot already exist! Try again.Number is: 0 Filename is: Screenshots/Test_00.png"));
        Assert.Equal(1, h.LogCount(LogLevel.Info, "Screenshot Screenshots/Test_01.png not drawn: no window."));
        // Both presses count, the refused one too: 0 became 1, then 2.
        Assert.Equal(2, quick.screenshotNmb);
    }

    [Fact]
    public void Looks_change_every_mesh_of_a_material_wrap_round_and_reset()
    {
        var h = Start(new ShotLog());
        h.Step();
        var looks = h.Get<TextureChanger>("CaptureTools");
        MeshRenderer Mesh(string path) => h.Get<MeshRenderer>(path);
        // Joins the textures of both floor meshes, so a change that reached only one of them would
        // show.
        string Floors() => $"{Mesh("FloorA").texture?.Name}|{Mesh("FloorB").texture?.Name}";

        var floors = new List<string>();
        // There are two floor looks, so the third call must be back at the first.
        for (int i = 0; i < 3; i++) { looks.ChangeFloorMaterial01(); floors.Add(Floors()); }
        Assert.Equal(new[] { "sprites/floor/planks|sprites/floor/planks", "sprites/floor/tiles|sprites/floor/tiles", "sprites/floor/planks|sprites/floor/planks" }, floors);
        Assert.Equal(Color.White, Mesh("FloorB").color);

        var walls = new List<Color>();
        // Three wall colours, and a fourth call to show the wrap to red.
        for (int i = 0; i < 4; i++) { looks.ChangeWallColor(); walls.Add(Mesh("Wall").color); }
        Assert.Equal(new[] { new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0, 0, 1, 1), new Color(1, 0, 0, 1) }, walls);

        looks.ChangeTableMaterial02();
        Assert.Equal("sprites/floor/marble_black", Mesh("Table").texture?.Name);
        looks.ChangeTableMaterial01();
        Assert.Equal(("sprites/floor/marble_white", Color.White), (Mesh("Table").texture?.Name, Mesh("Table").color));

        // The floor's file names the tiles: the reset puts them back rather than leaving it bare.
        looks.ResetAllMaterialsLook();
        Assert.Equal(("sprites/floor/tiles", looks.initFloorColor), (Mesh("FloorA").texture?.Name, Mesh("FloorA").color));
        // The table has no texture of its own, so its reset must take the marble away as well as
        // restore the colour.
        Assert.Equal((null, looks.initTableColor), (Mesh("Table").texture, Mesh("Table").color));
        Assert.Equal(looks.initWallColor, Mesh("Wall").color);
    }

    [Fact]
    public void A_changed_look_stays_out_of_its_file()
    {
        var h = Start(new ShotLog());
        h.Step();
        h.Get<TextureChanger>("CaptureTools").ChangeWallColor();
        var fresh = Start(new ShotLog());
        fresh.Step();
        // The second run loads the scene anew, and its wall must have the colour from the file,
        // 9FC5B8 in hex. A change written into the shared material's file would turn up here as
        // red.
        Assert.Equal(new Color(0x9F / 255f, 0xC5 / 255f, 0xB8 / 255f, 1f), fresh.Get<MeshRenderer>("Wall").color);
    }
}
