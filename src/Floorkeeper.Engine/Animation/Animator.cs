namespace Floorkeeper.Engine.Animation;

/// <summary>
/// A state graph driven by parameters, all from scene data: declared parameters (float, int, bool, trigger),
/// states with a motion, and transitions with conditions. Once a frame in Update it takes at most one
/// transition (any-state ones first, then those of the current state in order), using up the triggers it tested,
/// then advances the state's time and plays a Clip state's keyframes on its own object. A disabled animator
/// holds its pose. A wrong parameter name in code is logged once as a warning.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();
    /// <summary>The state to start in; empty: the first state.</summary>
    public string defaultState = "";

    private AnimatorGraph? graph;
    private float[] values = Array.Empty<float>();
    private int current = -1;
    // A double, so a looping state left running for days still moves.
    private double stateTime;
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>Name of the current state; empty before the graph runs or when it has no states.</summary>
    public string CurrentState
    {
        get
        {
            EnsureGraph();
            return current >= 0 ? graph!.States[current].name : "";
        }
    }

    /// <summary>The motion of the current state (see <see cref="AnimatorState.motion"/>); empty when there is none.</summary>
    public string CurrentMotion
    {
        get
        {
            EnsureGraph();
            return current >= 0 ? graph!.States[current].motion : "";
        }
    }

    /// <summary>Index of the current state in states; -1 before the graph runs or when it has no states.</summary>
    internal int CurrentIndex
    {
        get
        {
            EnsureGraph();
            return current;
        }
    }

    /// <summary>Seconds played in the current state, scaled by the state's speed parameter.</summary>
    public float StateTime => (float)stateTime;

    public bool HasParameter(string name)
    {
        EnsureGraph();
        return graph!.Find(name) >= 0;
    }

    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)Get(name);
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    /// <summary>The bool's value; for a trigger, whether it is set and not yet used.</summary>
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetTrigger(string name) => Set(name, 1f);
    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>Jumps to a state now, from its start.</summary>
    public void Play(string state)
    {
        EnsureGraph();
        if (graph!.StateIndex.TryGetValue(state, out int i)) Enter(i);
        else if (warned.Add("state:" + state)) Log.Warning($"Animator on {SceneObject.Path} has no state {state}");
    }

    protected override void Awake() => EnsureGraph();

    protected override void Update()
    {
        EnsureGraph();
        if (current < 0) return;
        var g = graph!;
        var taken = g.Pick(current, values);
        if (taken != null)
        {
            var conditions = taken.Conditions;
            for (int i = 0; i < conditions.Length; i++)
                if (g.ParameterTypes[conditions[i].Parameter] == AnimatorParameterType.Trigger) values[conditions[i].Parameter] = 0f;
            Enter(taken.To);
        }
        int speed = g.SpeedParameter[current];
        stateTime += Time.DeltaTime * (speed >= 0 ? values[speed] : 1f);
        var state = g.States[current];
        if (state.motion == AnimatorState.ClipMotion) ClipSampler.Apply(Transform, state.clip, stateTime, state.loop);
    }

    private void Enter(int state)
    {
        current = state;
        stateTime = 0.0;
    }

    private void Set(string name, float value)
    {
        int i = Index(name);
        if (i >= 0) values[i] = value;
    }

    private float Get(string name)
    {
        int i = Index(name);
        return i >= 0 ? values[i] : 0f;
    }

    private int Index(string name)
    {
        EnsureGraph();
        int i = graph!.Find(name);
        if (i < 0 && warned.Add(name)) Log.Warning($"Animator on {SceneObject.Path} has no parameter {name}");
        return i;
    }

    // Built on first use, so parameters can be written before this animator's own Awake has run.
    private void EnsureGraph()
    {
        if (graph != null) return;
        var problems = new List<string>();
        graph = AnimatorGraph.Build(this, problems);
        if (problems.Count > 0) Log.Error($"Animator on {SceneObject.Path}: {string.Join("; ", problems)}; its states are not used.");
        values = graph.Defaults.ToArray();
        current = graph.DefaultState;
    }
}
