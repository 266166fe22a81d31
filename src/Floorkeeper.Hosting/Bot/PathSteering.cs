using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Navigation;

namespace Floorkeeper.Hosting.Bot;

/// <summary>
/// Turns a walk along the navigation map into joystick axes: full deflection toward the next corner of the
/// path, eased near the end so the body stops on its spot; planned again when the map changes or the body
/// stops making headway.
/// </summary>
public sealed class PathSteering
{
    private const float CornerReach = 0.35f;
    private const float ReplanSeconds = 1.5f;
    /// <summary>Less progress than this toward the end over the replan period means the body is stuck.</summary>
    private const float MinProgress = 0.3f;

    private readonly NavPath path = new();
    private Vector3 target;
    private int corner;
    private int mapVersion = -1;
    private float plannedAt;
    private float distanceAtPlan;

    /// <summary>Times the body made no headway over a replan period since the walk began.</summary>
    public int Stalls { get; private set; }

    public void Begin(Vector3 to)
    {
        target = to;
        mapVersion = -1;
        Stalls = 0;
    }

    /// <summary>The axes for this frame; zero once within reach of the end.</summary>
    public Vector2 Steer(Runtime runtime, Vector3 from, float reach, float now)
    {
        float left = Flat(target - from).Length();
        if (left <= reach) return Vector2.Zero;
        if (mapVersion != runtime.Navigation.MapVersion || now - plannedAt > ReplanSeconds)
        {
            if (mapVersion == runtime.Navigation.MapVersion && distanceAtPlan - left < MinProgress) Stalls++;
            runtime.Navigation.CalculatePath(from, target, path);
            mapVersion = runtime.Navigation.MapVersion;
            plannedAt = now;
            distanceAtPlan = left;
            corner = 1;
        }
        // Corner 0 is where the walk started; skip the corners already reached.
        while (corner < path.CornerCount - 1 && Flat(path.GetCorner(corner) - from).Length() < CornerReach) corner++;
        var aim = corner < path.CornerCount ? path.GetCorner(corner) : target;
        if (corner >= path.CornerCount - 1) aim = target;
        var d = Flat(aim - from);
        float length = d.Length();
        if (length < 1e-4f) return Vector2.Zero;
        // Full deflection far away, just outside the joystick's dead zone close to the end.
        float deflection = corner >= path.CornerCount - 1 ? Math.Clamp(left / 1.5f, 0.3f, 1f) : 1f;
        return d / length * deflection;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
