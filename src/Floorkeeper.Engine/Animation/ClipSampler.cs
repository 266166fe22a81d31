/*
 * Finds the two keys around the given time and blends each channel that both of them have; a
 * channel the keys leave out is not written. Nothing is kept between calls, and the keys must be
 * in time order.
 */
namespace Floorkeeper.Engine.Animation;

/// <summary>Puts a transform in the pose of a keyframe list at a time, blending linearly between keys.</summary>
internal static class ClipSampler
{
    public static void Apply(Transform target, List<AnimationKeyframe> keys, double stateTime, bool loop)
    {
        if (keys.Count == 0) return;
        float length = keys[^1].time;
        // Wraps as a double before narrowing, so long-running loops stay precise. With length 2,
        // time 5 gives 1 when looping and 2 when not.
        float time = (float)(loop && length > 0f ? stateTime % length : Math.Min(stateTime, length));

        int i = 0;
        while (i + 1 < keys.Count && keys[i + 1].time <= time) i++;
        var a = keys[i];
        var b = i + 1 < keys.Count ? keys[i + 1] : a;
        float span = b.time - a.time;
        // Keys at 1 and 3 give 0.25 at time 1.5. Before the first key the clamp holds that key's
        // pose; at the last key a and b are the same.
        float u = span > 0f ? MathUtil.Clamp01((time - a.time) / span) : 1f;
        if (a.position.HasValue && b.position.HasValue)
            target.LocalPosition = MathUtil.Lerp(a.position.Value, b.position.Value, u);
        // Blends the angles themselves, so 350 to 10 degrees turns back through 180.
        if (a.rotation.HasValue && b.rotation.HasValue)
            target.LocalRotation = MathUtil.Euler(MathUtil.Lerp(a.rotation.Value, b.rotation.Value, u));
        if (a.scale.HasValue && b.scale.HasValue)
            target.LocalScale = MathUtil.Lerp(a.scale.Value, b.scale.Value, u);
    }
}
