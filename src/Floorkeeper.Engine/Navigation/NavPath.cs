using System.Numerics;

namespace Floorkeeper.Engine.Navigation;

/// <summary>An agent's smoothed path: its corners from where it started to where it ends, on the floor.</summary>
public sealed class NavPath
{
    private Vector3[] corners = new Vector3[16];

    public int CornerCount { get; private set; }
    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public Vector3 GetCorner(int index) =>
        (uint)index < (uint)CornerCount ? corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The map version it was planned on.</summary>
    internal int MapVersion;

    internal Vector3 this[int index] => corners[index];

    internal void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[CornerCount++] = corner;
    }

    internal void SetLast(Vector3 corner) => corners[CornerCount - 1] = corner;

    /// <summary>Whether any leg of the path runs within the world XZ box.</summary>
    internal bool Touches(float minX, float minZ, float maxX, float maxZ)
    {
        for (int i = 0; i < CornerCount; i++)
        {
            var a = corners[i];
            var b = corners[Math.Min(i + 1, CornerCount - 1)];
            if (MathF.Max(a.X, b.X) >= minX && MathF.Min(a.X, b.X) <= maxX &&
                MathF.Max(a.Z, b.Z) >= minZ && MathF.Min(a.Z, b.Z) <= maxZ) return true;
        }
        return false;
    }
}
