using System.Reflection;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.Cameras;
using Floorkeeper.Engine.Input;
using Floorkeeper.Engine.Navigation;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.Tweens;
using Floorkeeper.Engine.UI;

namespace Floorkeeper.Engine;

public sealed class RuntimeOptions
{
    public required string ContentRoot { get; init; }
    public required ISettingsStore Settings { get; init; }
    public Log Log { get; init; } = new();
    public int Seed { get; init; }
    /// <summary>Assemblies whose behaviours scene data may name (the engine's own are always included).</summary>
    public Assembly[] Assemblies { get; init; } = Array.Empty<Assembly>();
    public string ProductName { get; init; } = "Floorkeeper";
    /// <summary>Folder for saves, logs and screenshots.</summary>
    public string DataDirectory { get; init; } = "";
}

/// <summary>
/// The engine: the loaded scene and every service behaviours use, stepped one frame at a time in a fixed order:
/// input, queued actions, fixed steps with physics, Update, navigation, routines, tweens, LateUpdate, cameras, drawing,
/// end-of-frame waits.
/// </summary>
public sealed class Runtime
{
    // The runtime that is running on this thread: set while it builds a scene, steps a frame or is driven by a
    // host or test harness (see Enter), so a manager's static Instance finds the copy of the runtime that runs
    // the caller. Each thread has its own, and it is put back when the scope ends.
    [ThreadStatic] private static Runtime? current;

    public Runtime(RuntimeOptions options)
    {
        Log = options.Log;
        Settings = options.Settings;
        Content = new ContentLibrary(options.ContentRoot);
        Types = new TypeRegistry(options.Assemblies);
        Random = new SeededRandom(options.Seed);
        ProductName = options.ProductName;
        DataDirectory = options.DataDirectory;
        Dispatcher = new MainThreadDispatcher(Log);
        Events = new EventChannel(Log);
        Routines = new RoutineScheduler(Time, Log);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavWorld(this);
        Tweens = new TweenRunner(Log);
        Cameras = new CameraSystem(this);
        Ui = new UiSystem(this);
        Persistent = new Scene("persistent", -1, this);
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Log Log { get; }
    public ISettingsStore Settings { get; }
    public ContentLibrary Content { get; }
    public TypeRegistry Types { get; }
    public SeededRandom Random { get; }
    public MainThreadDispatcher Dispatcher { get; }
    /// <summary>The game's events: raised where something happened, heard by sound, haptics, ads, analytics, guidance.</summary>
    public EventChannel Events { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public NavWorld Navigation { get; }
    public TweenRunner Tweens { get; }
    public CameraSystem Cameras { get; }
    public UiSystem Ui { get; }
    public ServiceRegistry Services { get; } = new();
    /// <summary>The behaviours that exist once in this runtime (see <see cref="SingletonAttribute"/>).</summary>
    public SingletonRegistry Singletons { get; } = new();
    /// <summary>The procedural poses animator states may name.</summary>
    public PoseTable Poses { get; } = new();
    public string ProductName { get; }
    public string DataDirectory { get; }
    /// <summary>Objects kept across scene loads.</summary>
    public Scene Persistent { get; }
    public Scene? ActiveScene => Scenes.ActiveScene;
    internal Lifecycle Lifecycle { get; }

    /// <summary>Set when the game cannot go on (bad scene data met while loading); the host then exits with it.</summary>
    public string? FatalError { get; private set; }
    public bool QuitRequested { get; private set; }

    public void Fatal(string message)
    {
        FatalError ??= message;
        Log.Error(message);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Heard once on an orderly way out, just before the host's last flush of the store: an owner whose save waits
    /// for the end of a routine (a count-up, a running payment) writes what the player sees now.
    /// </summary>
    public event Action? Quitting;

    private bool quitting;

    /// <summary>Tells the Quitting listeners, once; the host calls it before its last flush.</summary>
    public void NotifyQuitting()
    {
        if (quitting) return;
        quitting = true;
        var listeners = Quitting;
        if (listeners == null) return;
        foreach (Action listener in listeners.GetInvocationList())
        {
            try { listener(); }
            catch (Exception e) { Log.Error($"A quit listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} threw: {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>The runtime running the caller on this thread, or null outside any.</summary>
    public static Runtime? Current => current;

    /// <summary>Makes this the current runtime of the thread until the returned scope is disposed.</summary>
    public RuntimeScope Enter()
    {
        var scope = new RuntimeScope(current);
        current = this;
        return scope;
    }

    /// <summary>
    /// Makes this the current runtime of the thread until another is made current, for a host or test harness
    /// that drives one runtime from its thread and calls into game code between frames.
    /// </summary>
    public void MakeCurrent() => current = this;

    internal static void SetCurrent(Runtime? runtime) => current = runtime;

    /// <summary>Runs one frame that advances the clock by unscaledDelta seconds; render draws between the cameras and the end-of-frame waits.</summary>
    public void Frame(float unscaledDelta, Action? render = null)
    {
        using var scope = Enter();
        Time.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        Ui.ProcessInput();
        Dispatcher.RunPending(Time.UnscaledTime);
        Scenes.StepAsync();
        Lifecycle.RunPendingStarts();

        while (Time.TakeFixedStep())
        {
            Time.InFixedStep = true;
            Lifecycle.RunFixedUpdate();
            Physics.Step(Time.FixedDeltaTime);
            Time.InFixedStep = false;
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Navigation.Update();
        Routines.Update();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.RunLateUpdate();
        Cameras.Update(Time.UnscaledDeltaTime);
        render?.Invoke();
        Routines.EndOfFrame();
        Input.EndFrame();
        Settings.Tick(Time.UnscaledDeltaTime);
        Lifecycle.Compact();
        Scenes.ApplyPending();
    }

    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        using var scope = Enter();
        var scene = parent?.SceneObject.Scene ?? ActiveScene ?? Persistent;
        var builder = new SceneBuilder(Content, Types, scene);
        builder.Enqueue(new[] { template.Root }, parent);
        builder.BuildAll();
        var o = parent == null ? builder.Roots[0] : parent.GetChild(parent.ChildCount - 1).SceneObject;
        Lifecycle.Activate(o);
        return o;
    }

    /// <summary>Makes a new, empty object at the root of the active scene (or under parent).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        using var scope = Enter();
        var scene = parent?.SceneObject.Scene ?? ActiveScene ?? Persistent;
        var o = new SceneObject(name, scene);
        if (parent != null) o.Transform.SetParent(parent, false);
        else scene.Roots.Add(o);
        Lifecycle.Activate(o);
        return o;
    }

    public void Destroy(SceneObject o) => Lifecycle.Destroy(o);

    /// <summary>Every data asset of a folder under content/, in file-name order.</summary>
    public List<DataAsset<T>> LoadAssets<T>(string folder) where T : new() => DataAssets.LoadFolder<T>(Content, Types, folder);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        if (o.Transform.Parent != null) o.Transform.SetParent(null);
        o.Scene.Roots.Remove(o);
        o.MoveToScene(Persistent);
        Persistent.Roots.Add(o);
    }

    /// <summary>The first live behaviour of a type in the active and persistent scenes.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class =>
        FindFirstIn<T>(ActiveScene, includeInactive) ?? FindFirstIn<T>(Persistent, includeInactive);

    // Index loops: a search every few frames (the bot, a script) allocates nothing.
    private static T? FindFirstIn<T>(Scene? scene, bool includeInactive) where T : class
    {
        if (scene == null) return null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        FindAllIn(ActiveScene, results, includeInactive);
        FindAllIn(Persistent, results, includeInactive);
    }

    private static void FindAllIn<T>(Scene? scene, List<T> results, bool includeInactive) where T : class
    {
        if (scene == null) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
    }

    public Scene?[] ScenesInOrder() => new[] { ActiveScene, Persistent };

    /// <summary>An object by path in the active scene, then in the kept ones.</summary>
    public SceneObject? Find(string path) => ActiveScene?.Find(path) ?? Persistent.Find(path);
}
