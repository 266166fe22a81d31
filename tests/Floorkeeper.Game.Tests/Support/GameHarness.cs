using System.Numerics;
using Floorkeeper.Hosting;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;

namespace Floorkeeper.Game.Tests.Support;

/// <summary>The real game content in a headless runtime, with taps and clicks through the real event system.</summary>
internal sealed class GameHarness
{
    private GameHarness(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }
    public GameManager Manager => GameManager.Instance!;
    public GameState? State => Manager.CurrentState;

    public static GameHarness Start(string scene = "scenes/Game", ISettingsStore? store = null, Action<Runtime>? beforeLoad = null, params string[] sets)
    {
        var runtime = GameBoot.CreateInMemory(store);
        GameBoot.ApplyOverrides(runtime, sets, null);
        beforeLoad?.Invoke(runtime);
        runtime.Scenes.LoadNow(scene);
        return new GameHarness(runtime);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(HeadlessHost.FrameTime);
    }

    /// <summary>A tap at a point given as fractions of the screen: down in one frame, up in the next.</summary>
    public void Tap(float fx, float fy) => TapAt(new Vector2(fx, fy) * Runtime.Input.ScreenSize);

    public void TapAt(Vector2 pixel)
    {
        Runtime.Input.SetPointer(true, pixel);
        Step();
        Runtime.Input.SetPointer(false, pixel);
        Step();
    }

    /// <summary>Taps the centre of the named button or toggle, as a player would.</summary>
    public void Click(string path)
    {
        var o = Runtime.Find(path) ?? throw new InvalidOperationException($"no object {path}");
        Assert.True(o.ActiveInHierarchy, $"{path} is not shown");
        var r = UiLayout.ScreenRect(o);
        TapAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    public T Get<T>(string path) where T : class =>
        Runtime.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    public SceneObject Obj(string path) => Runtime.Find(path) ?? throw new InvalidOperationException($"no object {path}");
}
