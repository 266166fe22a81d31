namespace Floorkeeper.Engine.Scenes;

/// <summary>Loads scenes by build index or name, at once, at the end of the frame, or in the background.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private (string name, int index)? pendingLoad;
    private SceneLoadOperation? asyncLoad;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public ContentLibrary Content => runtime.Content;
    public IReadOnlyList<string> BuildList => Content.BuildList;
    public Scene? ActiveScene { get; private set; }
    /// <summary>Values set on top of the scene data of every scene that holds their object.</summary>
    public List<SceneOverride> Overrides { get; } = new();
    /// <summary>
    /// What one object counts for against the budget when no clock is set: headless runs and tests then build
    /// the same objects in the same frames on every machine, at about the pace of this one with nothing compiled
    /// yet: the first build of the shop in a process takes about 90 ms. A fixed-step window loads at this pace too.
    /// </summary>
    public const double NominalSecondsPerObject = 0.00003;

    /// <summary>Time a background load may spend creating objects in one frame; at least one object is made per frame.</summary>
    public double AsyncSecondsPerFrame { get; set; } = 0.008;

    /// <summary>The clock the budget is measured by; null counts every object as <see cref="NominalSecondsPerObject"/>.</summary>
    public ILoadClock? LoadClock { get; set; }
    public int LoadCount { get; private set; }

    /// <summary>Replaces all loaded scenes with the scene of this build index at the end of this frame.</summary>
    public void LoadScene(int buildIndex) => pendingLoad = (NameOf(buildIndex), buildIndex);

    public void LoadScene(string nameOrPath) => pendingLoad = (nameOrPath, Content.BuildIndexOf(nameOrPath));

    /// <summary>Loads the active scene again from its source at the end of this frame.</summary>
    public void ReloadActiveScene()
    {
        if (ActiveScene != null) pendingLoad = (ActiveScene.Source, ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Reads the active scene and its templates from the files again and rebuilds it now. The files are first
    /// built on the side from a fresh library, so a broken file changes nothing: it gives its one-line error.
    /// </summary>
    public bool ReloadActiveFromFiles(out string? error)
    {
        error = null;
        if (ActiveScene == null) { error = "no scene is loaded"; return false; }
        string source = ActiveScene.Source;
        try
        {
            var fresh = new ContentLibrary(Content.Root);
            var data = fresh.Load(source).Clone();
            foreach (var o in Overrides) o.TryApplyTo(data);
            var trial = new SceneBuilder(fresh, runtime.Types, new Scene("trial", -1, null));
            trial.Enqueue(data.Objects, null);
            trial.BuildAll();
        }
        catch (SceneDataException e)
        {
            error = e.Message;
            return false;
        }
        Content.ForgetParsed();
        try { LoadNow(source); }
        catch (SceneDataException e)
        {
            // Changed again between the trial and the load; the running scene is still the old one.
            error = e.Message;
            return false;
        }
        return true;
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        string name = NameOf(buildIndex);
        var op = new SceneLoadOperation(name, buildIndex);
        try
        {
            var scene = new Scene(System.IO.Path.GetFileName(name), buildIndex, runtime) { Source = name };
            var builder = new SceneBuilder(Content, runtime.Types, scene);
            builder.Enqueue(DataFor(name).Objects, null);
            op.Builder = builder;
            op.Scene = scene;
        }
        catch (SceneDataException e) { Fail(op, e); }
        asyncLoad = op;
        return op;
    }

    private string NameOf(int buildIndex)
    {
        var list = BuildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex} (the build list has {list.Count})");
        return list[buildIndex];
    }

    /// <summary>Scene data with the overrides applied; the parsed file itself stays untouched.</summary>
    internal SceneFileData DataFor(string nameOrPath)
    {
        var data = Content.Load(nameOrPath).Clone();
        foreach (var o in Overrides) o.TryApplyTo(data);
        return data;
    }

    /// <summary>Builds and activates a scene now; bad data throws and leaves the current scene as it was.</summary>
    public Scene LoadNow(string nameOrPath)
    {
        using var scope = runtime.Enter();
        int index = Content.BuildIndexOf(nameOrPath);
        var scene = new Scene(System.IO.Path.GetFileNameWithoutExtension(nameOrPath), index, runtime) { Source = nameOrPath };
        var builder = new SceneBuilder(Content, runtime.Types, scene);
        builder.Enqueue(DataFor(nameOrPath).Objects, null);
        builder.BuildAll();
        Activate(scene);
        return scene;
    }

    public Scene LoadNow(int buildIndex) => LoadNow(NameOf(buildIndex));

    /// <summary>Checks that every override names an object in at least one scene of the build list.</summary>
    public void ValidateOverrides(string? extraScene)
    {
        if (Overrides.Count == 0) return;
        var names = new List<string>(BuildList);
        if (extraScene != null) names.Add(extraScene);
        var found = new bool[Overrides.Count];
        var touched = new List<SceneFileData>();
        foreach (var n in names)
        {
            // All overrides on one copy, as the load will apply them, so each scene is trial-built once.
            var copy = Content.Load(n).Clone();
            bool any = false;
            for (int i = 0; i < Overrides.Count; i++)
                if (Overrides[i].TryApplyTo(copy)) found[i] = any = true;
            if (any) touched.Add(copy);
        }
        for (int i = 0; i < Overrides.Count; i++)
        {
            var o = Overrides[i];
            if (!found[i]) throw new SceneDataException(o.Origin, o.ObjectPath, o.Component + "." + o.Field, "no scene of the build list has an object at this path");
        }
        // A trial build catches a wrong field or a value of the wrong kind before anything starts.
        foreach (var copy in touched)
        {
            var trial = new SceneBuilder(Content, runtime.Types, new Scene("trial", -1, null));
            trial.Enqueue(copy.Objects, null);
            trial.BuildAll();
        }
    }

    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        if (old != null)
            foreach (var root in old.RootObjects.ToArray()) runtime.Destroy(root);
        ActiveScene = scene;
        LoadCount++;
        runtime.Log.Info($"Scene '{scene.Name}' loaded (build index {scene.BuildIndex}).");
        foreach (var root in scene.RootObjects.ToArray()) runtime.Lifecycle.Activate(root);
        CheckNeeds(scene);
    }

    // After the scene's managers have claimed their places: a behaviour whose manager is missing fails the load
    // once, naming both, shown or not.
    private void CheckNeeds(Scene scene)
    {
        foreach (var root in scene.RootObjects)
            if (MissingManager(root) is { } missing)
            {
                runtime.Fatal(missing);
                return;
            }
    }

    private string? MissingManager(SceneObject o)
    {
        foreach (var c in o.Components)
            foreach (var needed in BehaviourTypeInfo.For(c.GetType()).Needs)
                if (!runtime.Singletons.Has(needed))
                    return $"{o.Path}:{c.GetType().Name} needs the {needed.Name} manager, and the scene has none.";
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (MissingManager(o.Transform.GetChild(i).SceneObject) is { } missing) return missing;
        return null;
    }

    /// <summary>Creates the next objects of a background load.</summary>
    internal void StepAsync()
    {
        var op = asyncLoad;
        if (op == null || op.Builder == null || op.IsDone || op.Error != null) return;
        try
        {
            if (!op.Builder.Created)
            {
                BuildWithinBudget(op.Builder);
                op.Progress = 0.9f * op.Builder.Progress * (op.Builder.Created ? 1f : 0.99f);
                if (op.Builder.Created) op.Builder.Bind();
                if (op.Builder.Created) op.Progress = 0.9f;
                return;
            }
            if (op.AllowSceneActivation)
            {
                Activate(op.Scene!);
                op.Progress = 1f;
                op.IsDone = true;
                asyncLoad = null;
            }
        }
        catch (SceneDataException e) { Fail(op, e); }
    }

    /// <summary>
    /// How many objects the background load went through in the last frame that built any (0 before); a recording keeps
    /// it, as a real clock's budget differs from run to run.
    /// </summary>
    public int BuiltInFrame { get; private set; }
    /// <summary>Counts the frames in which a background load built; changes when <see cref="BuiltInFrame"/> is new.</summary>
    public int BuildFrames { get; private set; }

    /// <summary>When set, the next frame's background load builds this many objects, whatever its clock says (a replay).</summary>
    public int? NextBuildCount { get; set; }

    private void BuildWithinBudget(SceneBuilder builder)
    {
        var clock = LoadClock;
        int built;
        if (NextBuildCount is int given)
        {
            built = Math.Max(1, given);
            builder.Step(built);
        }
        else if (clock == null)
        {
            double count = Math.Floor(AsyncSecondsPerFrame / NominalSecondsPerObject + 1e-6);
            built = count >= 1 ? (int)Math.Min(count, int.MaxValue) : 1;
            builder.Step(built);
        }
        else
        {
            double start = clock.Seconds;
            built = 0;
            do { builder.Step(1); built++; }
            while (!builder.Created && clock.Seconds - start < AsyncSecondsPerFrame);
        }
        NextBuildCount = null;
        BuiltInFrame = built;
        BuildFrames++;
    }

    private void Fail(SceneLoadOperation op, SceneDataException e)
    {
        op.Error = e.Message;
        op.Builder = null;
        runtime.Fatal(e.Message);
    }

    /// <summary>Runs a load asked for during the frame.</summary>
    internal void ApplyPending()
    {
        if (pendingLoad is not { } p) return;
        pendingLoad = null;
        try { LoadNow(p.name); }
        catch (SceneDataException e) { runtime.Fatal(e.Message); }
    }
}
