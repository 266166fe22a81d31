using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Flow;
using Floorkeeper.Game.MiniGames.Refill;
using Floorkeeper.Hosting;

namespace Floorkeeper.Game.Tests.Support;

/// <summary>
/// A headless game runtime driven as a player would: the real content or a fixture, frames of the headless
/// host's fixed time, taps, clicks and drags through the real event system, the joystick's axes.
/// </summary>
/// <remarks>
/// The harness makes its runtime the current one of the test's thread when it starts and whenever it steps,
/// so game code a test calls between frames finds this runtime's managers. A test that drives two harnesses
/// reads each through its own members (Manager, Single, Get), never through a static Instance.
/// </remarks>
public sealed class GameHarness
{
    /// <summary>The one frame time of the game tests: the headless host's fixed step.</summary>
    public const float FrameTime = HeadlessHost.FrameTime;

    private GameHarness(Runtime runtime)
    {
        Runtime = runtime;
        runtime.MakeCurrent();
    }

    public Runtime Runtime { get; }
    public GameManager Manager => Single<GameManager>();
    public GameState? State => Manager.CurrentState;

    /// <summary>A scene of the game's content: a build-list name or a file.</summary>
    public static GameHarness Start(string scene = "scenes/Game", ISettingsStore? store = null, Action<Runtime>? beforeLoad = null, params string[] sets) =>
        Boot(null, scene, store, beforeLoad, [TutorialOff, .. sets]);

    /// <summary>
    /// The shipped floor starts a fresh install with the onboarding tutorial, which holds every save back; tests of
    /// the floor play a returning player unless they set the flag (a later set wins) or store it.
    /// </summary>
    public const string TutorialOff = "GameManager:GameManager.tutorialOnboarding=false";

    /// <summary>
    /// A fixture scene: a file under Fixtures over the game's content, or, with content, a scene of the build
    /// list of the fixture content folder Fixtures/&lt;content&gt;. Not stepped yet.
    /// </summary>
    public static GameHarness Fixture(string scene, string? content = null, ISettingsStore? store = null, params string[] sets) =>
        content == null
            ? Boot(null, FixturePath(scene), store, null, sets)
            : Boot(FixturePath(content), scene, store, null, sets);

    public static string FixturePath(string relative) => Path.Combine(AppContext.BaseDirectory, "Fixtures", relative);

    private static GameHarness Boot(string? contentRoot, string scene, ISettingsStore? store, Action<Runtime>? beforeLoad, string[] sets)
    {
        var runtime = GameBoot.CreateInMemory(store, contentRoot);
        GameBoot.ApplyOverrides(runtime, sets, GameBoot.ExtraSceneFile(scene));
        beforeLoad?.Invoke(runtime);
        var harness = new GameHarness(runtime);
        runtime.Scenes.LoadNow(scene);
        return harness;
    }

    public void Step(int frames = 1)
    {
        Runtime.MakeCurrent();
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>One frame whose drawing stage runs draw, to see the state a renderer would.</summary>
    public void StepDrawing(Action draw)
    {
        Runtime.MakeCurrent();
        Runtime.Frame(FrameTime, draw);
    }

    /// <summary>Steps the frames that cover this much unscaled time.</summary>
    public void StepSeconds(float seconds) => Step(FramesIn(seconds));

    public static int FramesIn(float seconds) => (int)MathF.Ceiling(seconds / FrameTime - 1e-3f);

    /// <summary>Steps until the condition holds, at most maxFrames; returns the frames stepped, fails the test when it never holds.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string what = "the condition")
    {
        int frames = 0;
        for (; frames < maxFrames && !condition(); frames++) Step();
        Assert.True(condition(), $"{what} did not come within {maxFrames} frames");
        return frames;
    }

    /// <summary>Steps until the condition holds and returns the game time that took.</summary>
    public float TimeUntil(Func<bool> condition, int maxFrames = 600)
    {
        float start = (float)Runtime.Time.Time;
        StepUntil(condition, maxFrames);
        return (float)Runtime.Time.Time - start;
    }

    /// <summary>Steps until the condition holds and returns the game time since since.</summary>
    public float TimeSince(float since, Func<bool> condition)
    {
        StepUntil(condition);
        return (float)Runtime.Time.Time - since;
    }

    /// <summary>A tap at a point given as fractions of the screen: down in one frame, up in the next.</summary>
    public void Tap(float fx, float fy) => TapAt(Pixel(fx, fy));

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
        var o = Obj(path);
        Assert.True(o.ActiveInHierarchy, $"{path} is not shown");
        var r = UiLayout.ScreenRect(o);
        TapAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    /// <summary>Taps a screen's close button and steps until the screen has played out and is gone.</summary>
    public void CloseScreen(string closeButton)
    {
        var screen = Obj(closeButton).GetComponentInParent<Floorkeeper.Game.Ui.ScreenController>()
            ?? throw new InvalidOperationException($"{closeButton} is not on a screen");
        Click(closeButton);
        StepUntil(() => !screen.SceneObject.ActiveSelf, what: $"{screen.SceneObject.Path} going out");
    }

    /// <summary>A finger goes down at from, moves in a straight line to to over frames, and lifts (fractions of the screen).</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Runtime.Input.SetPointer(true, Pixel(from.X, from.Y));
        Step();
        for (int i = 1; i <= frames; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)frames);
            Runtime.Input.SetPointer(true, Pixel(at.X, at.Y));
            Step();
        }
        Runtime.Input.SetPointer(false, Pixel(to.X, to.Y));
        Step();
    }

    /// <summary>Holds the joystick's axes (as keyboard, gamepad or script give them) and steps frames; they stay held after.</summary>
    public void HoldJoystick(Vector2 axes, int frames = 1)
    {
        Runtime.Input.SetMoveAxes(axes);
        Step(frames);
    }

    /// <summary>One finger in the mini-game's units, stepping this harness.</summary>
    public Finger Finger(float fx = 0.5f, float fy = 0.75f) => new(this, Pixel(fx, fy));

    /// <summary>Pushes the active station all the way with one upward drag; returns the game time it was placed.</summary>
    public float Finish(Item station)
    {
        var finger = Finger();
        finger.Down();
        for (int i = 0; i < 20 && !station.isFilled; i++) finger.Move(0f, 3f);
        Assert.True(station.isFilled, $"{station.SceneObject.Path} was not finished by the drag");
        float placed = (float)Runtime.Time.Time;
        finger.Up();
        return placed;
    }

    /// <summary>Whether the object at path is switched on itself (a camera, a sign, a panel).</summary>
    public bool Live(string path) => Obj(path).ActiveSelf;

    public T Get<T>(string path) where T : class =>
        Obj(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    public SceneObject Obj(string path) => Runtime.Find(path) ?? throw new InvalidOperationException($"no object {path}");

    /// <summary>The first behaviour of a type anywhere in this runtime's scenes, shown or not.</summary>
    public T Find<T>() where T : class =>
        Runtime.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>This runtime's single instance of a manager.</summary>
    public T Single<T>() where T : Behaviour =>
        Runtime.Singletons.Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} instance in this runtime");

    /// <summary>How many log lines of this level mention about.</summary>
    public int LogCount(LogLevel level, string about) => Runtime.Log.Lines.Count(l => l.Level == level && l.Text.Contains(about));

    private Vector2 Pixel(float fx, float fy) => new Vector2(fx, fy) * Runtime.Input.ScreenSize;
}
