namespace Floorkeeper.Engine.Navigation;

/// <summary>Checks a tuned number from scene data once, at start: a bad one is reported with its owner and field, and replaced.</summary>
internal static class SceneValueCheck
{
    public static void AtLeast(Behaviour owner, ref float value, float min, bool orEqual, float fallback, string field)
    {
        bool ok = float.IsFinite(value) && (orEqual ? value >= min : value > min);
        if (ok) return;
        owner.Runtime.Log.Error($"{owner}: {field} must be {(orEqual ? $"{min} or more" : $"above {min}")}, got {value}; it uses {fallback}.");
        value = fallback;
    }

    public static void InRange(Behaviour owner, ref int value, int min, int max, int fallback, string field)
    {
        if (value >= min && value <= max) return;
        owner.Runtime.Log.Error($"{owner}: {field} must be {min} to {max}, got {value}; it uses {fallback}.");
        value = fallback;
    }
}
