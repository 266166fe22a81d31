/*
 * Animator builds one graph on first use, copies Defaults into its own value array, then calls
 * Pick once per Update with its current state and those values. The graph holds no playing state
 * itself: current state, time and parameter values stay in the Animator. Build reads parameters
 * first, then states, then transitions, because each step looks up names registered by the one
 * before. A single problem leaves out all states and transitions, while the parameters that were
 * registered can still be read and written.
 */
namespace Floorkeeper.Engine.Animation;

/// <summary>An animator's scene data checked and turned into indices, so a frame needs no name lookups.</summary>
internal sealed class AnimatorGraph
{
    public const string AnyState = "Any";

    public readonly struct Condition
    {
        /// <summary>
        /// Index into ParameterTypes and the animator's values. It is -1 only for an undeclared
        /// name, and Build then discards the transitions.
        /// </summary>
        public readonly int Parameter;
        public readonly AnimatorConditionMode Mode;
        public readonly float Threshold;

        public Condition(int parameter, AnimatorConditionMode mode, float threshold)
        {
            Parameter = parameter;
            Mode = mode;
            Threshold = threshold;
        }
    }

    public sealed class Transition
    {
        public int From; // -1: any state
        public int To;
        public Condition[] Conditions = Array.Empty<Condition>();
    }

    /// <summary>
    /// One index serves ParameterIndex, ParameterTypes, Defaults and the animator's value array, so
    /// they must grow together.
    /// </summary>
    public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    public readonly List<AnimatorParameterType> ParameterTypes = new();
    public readonly List<float> Defaults = new();
    public readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
    public AnimatorState[] States = Array.Empty<AnimatorState>();
    /// <summary>
    /// Parallel to States: the index of the parameter that scales each state's speed, or -1 to play
    /// at normal speed.
    /// </summary>
    public int[] SpeedParameter = Array.Empty<int>();
    public Transition[] Transitions = Array.Empty<Transition>();
    /// <summary>
    /// While this is -1 the animator's Update returns before it picks or plays anything.
    /// </summary>
    public int DefaultState = -1;

    /// <summary>Builds the graph; each problem found is added to problems, and then the states are left out.</summary>
    public static AnimatorGraph Build(Animator a, List<string> problems)
    {
        var g = new AnimatorGraph();
        for (int i = 0; i < a.parameters.Count; i++)
        {
            var p = a.parameters[i];
            // The next index is the count of parameters accepted so far, so a nameless or repeated
            // entry takes none and the lists stay in step. Names "speed", "", "jump" get index 0,
            // none and 1.
            if (string.IsNullOrEmpty(p.name)) problems.Add($"parameters[{i}] has no name");
            else if (!g.ParameterIndex.TryAdd(p.name, g.ParameterTypes.Count)) problems.Add($"parameter '{p.name}' is declared twice");
            else
            {
                g.ParameterTypes.Add(p.type);
                // A trigger starts unset whatever its data says, so it cannot fire a transition
                // before code sets it.
                g.Defaults.Add(p.type == AnimatorParameterType.Trigger ? 0f : p.@default);
            }
        }

        var states = a.states;
        var speed = new int[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            speed[i] = -1;
            if (string.IsNullOrEmpty(s.name) || s.name == AnyState) problems.Add($"states[{i}] needs a name other than \"{AnyState}\"");
            else if (!g.StateIndex.TryAdd(s.name, i)) problems.Add($"state '{s.name}' is declared twice");
            if (!string.IsNullOrEmpty(s.speedParameter))
            {
                speed[i] = g.Find(s.speedParameter);
                // Int passes as well as float, because both are stored as floats.
                if (speed[i] < 0 || g.ParameterTypes[speed[i]] is not (AnimatorParameterType.Float or AnimatorParameterType.Int))
                    problems.Add($"state '{s.name}' speedParameter '{s.speedParameter}' is not a declared float parameter");
            }
            if (s.motion == AnimatorState.ClipMotion) CheckClip(s, problems);
        }

        var transitions = new Transition[a.transitions.Count];
        for (int i = 0; i < a.transitions.Count; i++)
        {
            var t = a.transitions[i];
            var built = new Transition { From = -1, To = -1, Conditions = new Condition[t.conditions.Count] };
            // For "Any" the lookup is skipped and From keeps its -1. A failed lookup writes 0,
            // which would mean the first state, but the problem it records keeps the transition
            // from being used.
            if (t.from != AnyState && !g.StateIndex.TryGetValue(t.from, out built.From))
                problems.Add($"transitions[{i}].from names no state '{t.from}' (use a state name or \"{AnyState}\")");
            if (!g.StateIndex.TryGetValue(t.to, out built.To)) problems.Add($"transitions[{i}].to names no state '{t.to}'");
            for (int j = 0; j < t.conditions.Count; j++)
            {
                var c = t.conditions[j];
                int p = g.Find(c.parameter);
                if (p < 0) problems.Add($"transitions[{i}].conditions[{j}] names no declared parameter '{c.parameter}'");
                else if (!Fits(c.mode, g.ParameterTypes[p]))
                    problems.Add($"transitions[{i}].conditions[{j}] mode {c.mode} does not fit {g.ParameterTypes[p]} parameter '{c.parameter}'");
                built.Conditions[j] = new Condition(p, c.mode, c.threshold);
            }
            transitions[i] = built;
        }

        int defaultState = states.Count > 0 ? 0 : -1;
        if (!string.IsNullOrEmpty(a.defaultState) && !g.StateIndex.TryGetValue(a.defaultState, out defaultState))
            problems.Add($"defaultState names no state '{a.defaultState}'");

        // All or nothing, so Pick and Update can index without checks. States is a copy, so later
        // changes to the animator's list do not shift indices, though the state objects are
        // shared. On failure StateIndex is cleared, so Play reports an unknown state instead of
        // entering an index that States lacks.
        if (problems.Count == 0)
        {
            g.States = states.ToArray();
            g.SpeedParameter = speed;
            g.Transitions = transitions;
            g.DefaultState = defaultState;
        }
        else g.StateIndex.Clear();
        return g;
    }

    public int Find(string name) => ParameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The first transition that may be taken from this state: any-state ones first, then in order.</summary>
    public Transition? Pick(int current, float[] values)
    {
        // Pass 0 looks at any-state transitions, pass 1 at those of the current state. If Idle to
        // Run is listed before Any to Hit and both hold, Hit is taken.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < Transitions.Length; i++)
            {
                var t = Transitions[i];
                bool any = t.From < 0;
                if (any != (pass == 0)) continue;
                // An any-state transition does not start its own target again.
                if (any ? t.To == current : t.From != current) continue;
                if (Holds(t.Conditions, values)) return t;
            }
        }
        return null;
    }

    /// <summary>
    /// An empty list holds at once, so a transition without conditions is taken the first time Pick
    /// reaches it.
    /// </summary>
    private static bool Holds(Condition[] conditions, float[] values)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            // Every parameter type is a float here. Equals and NotEqual compare exactly, which
            // suits whole numbers up to 16,777,216 but rarely a computed fraction.
            float v = values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                AnimatorConditionMode.IfNot => v == 0f,
                _ => v != 0f, // If, Trigger
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// If also fits a trigger, and Animator resets by parameter type rather than mode, so such a
    /// trigger is used up too. Bools take no threshold modes.
    /// </summary>
    private static bool Fits(AnimatorConditionMode mode, AnimatorParameterType type) => mode switch
    {
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual =>
            type is AnimatorParameterType.Float or AnimatorParameterType.Int,
        AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
        AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
        _ => type == AnimatorParameterType.Trigger,
    };

    /// <summary>
    /// Checks what ClipSampler relies on: keys in time order, the last one giving the length, and
    /// both neighbours of any moment having the same channels.
    /// </summary>
    private static void CheckClip(AnimatorState s, List<string> problems)
    {
        var keys = s.clip;
        if (keys.Count == 0)
        {
            problems.Add($"state '{s.name}' plays a Clip but has no keyframes in clip");
            return;
        }
        for (int k = 0; k < keys.Count; k++)
        {
            // Equal times are allowed and make a jump: with keys at 0, 1, 1, 2 the pose switches
            // to the third key at time 1.
            if (keys[k].time < 0f || (k > 0 && keys[k].time < keys[k - 1].time))
                problems.Add($"state '{s.name}' clip[{k}].time {keys[k].time} is out of order (times go up from 0)");
            if (keys[k].position.HasValue != keys[0].position.HasValue
                || keys[k].rotation.HasValue != keys[0].rotation.HasValue
                || keys[k].scale.HasValue != keys[0].scale.HasValue)
                problems.Add($"state '{s.name}' clip[{k}] does not set the same position/rotation/scale channels as clip[0]");
        }
    }
}
