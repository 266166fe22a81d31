using System.Numerics;
using EngineColor = Floorkeeper.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Floorkeeper.Desktop.Rendering;

/// <summary>Conversions between the engine's values and raylib's.</summary>
internal static class Rl
{
    public static RlColor Color(EngineColor c) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor Color(System.Numerics.Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    public static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    /// <summary>
    /// raylib keeps matrices for column vectors (translation in the last column) in the same memory as
    /// System.Numerics keeps them for row vectors, so every matrix crossing over is transposed.
    /// </summary>
    public static Matrix4x4 M(in Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);

    public static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
