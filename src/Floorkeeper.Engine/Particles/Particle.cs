using System.Numerics;

namespace Floorkeeper.Engine.Particles;

/// <summary>One live particle, in the effect's simulation space. Size and colour are those of this frame.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Turn in degrees: about the view axis for a billboard, about <see cref="Axis"/> for a tumbling square.</summary>
    public float Rotation;
    public float Spin;
    public Vector3 Axis;
    public float Size;
    public Color Color;
}
