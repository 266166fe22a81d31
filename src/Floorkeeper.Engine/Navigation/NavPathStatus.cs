namespace Floorkeeper.Engine.Navigation;

/// <summary>How far an agent's path goes toward its destination.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached (or stands on blocked ground); the path ends at the nearest reachable cell.</summary>
    Partial,
    /// <summary>No path: none asked for, no map, or the agent stands nowhere near walkable ground.</summary>
    Invalid,
}
