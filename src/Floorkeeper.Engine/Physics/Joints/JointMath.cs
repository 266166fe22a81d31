using System.Numerics;

namespace Floorkeeper.Engine.Physics.Joints;

/// <summary>Small rotation helpers for the joint solver: rotation vectors (axis × angle in radians) and back.</summary>
internal static class JointMath
{
    /// <summary>The rotation vector of q, taking the short way round.</summary>
    public static Vector3 Log(Quaternion q)
    {
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        var v = new Vector3(q.X, q.Y, q.Z);
        float s = v.Length();
        if (s < 1e-7f) return v * 2f;
        float angle = 2f * MathF.Atan2(s, q.W);
        return v * (angle / s);
    }

    /// <summary>Turns q by a world rotation vector.</summary>
    public static Quaternion Turn(Quaternion q, Vector3 rotationVector)
    {
        float angle = rotationVector.Length();
        if (angle < 1e-9f) return q;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(rotationVector / angle, angle) * q);
    }

    public static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    public static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? MathUtil.Up : Vector3.UnitZ;
}
