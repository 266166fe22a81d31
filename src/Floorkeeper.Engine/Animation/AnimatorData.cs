using System.Numerics;

namespace Floorkeeper.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { Greater, Less, Equals, NotEqual, If, IfNot, Trigger }

/// <summary>A parameter declared in scene data; default is a number (bools and triggers: 0 or 1).</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float @default;
}

public sealed class AnimatorState
{
    /// <summary>The motion of a state that plays its own keyframes.</summary>
    public const string ClipMotion = "Clip";

    public string name = "";
    /// <summary>
    /// What the state plays: "Clip" for the keyframes in clip, the name of a procedural pose in the runtime's
    /// <see cref="PoseTable"/> for a <see cref="FigureAnimator"/>, or nothing.
    /// </summary>
    public string motion = "";
    /// <summary>Optional float parameter that scales playback speed.</summary>
    public string speedParameter = "";
    /// <summary>Keyframes of a Clip state, in time order.</summary>
    public List<AnimationKeyframe> clip = new();
    public bool loop = true;
}

/// <summary>
/// One pose of a clip at a time in seconds. A channel (position, rotation as Euler degrees, scale) is animated
/// when the keys give it; then every key must give it.
/// </summary>
public sealed class AnimationKeyframe
{
    public float time;
    public Vector3? position;
    public Vector3? rotation;
    public Vector3? scale;
}

public sealed class AnimatorTransition
{
    /// <summary>A state name, or "Any" for every state but the target.</summary>
    public string from = "";
    public string to = "";
    /// <summary>All must hold; the triggers among them are used up when the transition is taken.</summary>
    public List<AnimatorCondition> conditions = new();
}

public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;
}
