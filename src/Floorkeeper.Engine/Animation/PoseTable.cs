namespace Floorkeeper.Engine.Animation;

/// <summary>
/// The procedural poses an animator state may name as its motion, one table per runtime. It starts with the
/// figure's own Idle, Run, Carry and CarryRun; the game adds its own poses (or replaces these) by name before
/// the figures that use them play their first frame.
/// </summary>
public sealed class PoseTable
{
    private readonly Dictionary<string, FigurePose> poses = new(StringComparer.Ordinal)
    {
        ["Idle"] = new FigurePose { breath = 1f },
        ["Run"] = new FigurePose { legs = 1f, armSwing = 1f },
        ["Carry"] = new FigurePose { armsHeld = 1f, breath = 1f },
        ["CarryRun"] = new FigurePose { legs = 1f, armsHeld = 1f },
    };

    public void Register(string name, FigurePose pose)
    {
        if (string.IsNullOrEmpty(name) || name == AnimatorState.ClipMotion)
            throw new ArgumentException($"a pose needs a name other than \"{AnimatorState.ClipMotion}\"", nameof(name));
        poses[name] = pose ?? throw new ArgumentNullException(nameof(pose));
    }

    public FigurePose? Find(string name) => poses.GetValueOrDefault(name);

    /// <summary>The names in the table, sorted, for messages.</summary>
    public string Names()
    {
        var names = poses.Keys.ToList();
        names.Sort(StringComparer.Ordinal);
        return string.Join(", ", names);
    }
}
