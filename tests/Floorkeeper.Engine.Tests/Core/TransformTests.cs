using System.Numerics;
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>Parents away from the origin, turned and scaled: what is written as the world pose is read back as is.</summary>
    [Theory]
    [InlineData(6.93f, 0.87f, -10.35f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, -90f, 1f)]
    [InlineData(100f, 3f, -40f, 37f, 2f)]
    public void A_world_pose_written_under_a_parent_reads_back_as_written(float x, float y, float z, float yaw, float scale)
    {
        var rt = TestRuntime.Create();
        var parent = rt.CreateObject("Parent").Transform;
        parent.Position = new Vector3(x, y, z);
        parent.Rotation = MathUtil.Euler(0f, yaw, 0f);
        parent.LocalScale = new Vector3(scale);
        var child = rt.CreateObject("Child", parent).Transform;

        var rng = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            var p = child.Position + new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()) * 1e-3f;
            var q = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble(), (float)rng.NextDouble() * 0.1f, 0f));
            child.Position = p;
            child.Rotation = q;
            Assert.Equal(p, child.Position);
            Assert.Equal(q, child.Rotation);
            // Writing back what was read changes nothing.
            child.Position = child.Position;
            child.Rotation = child.Rotation;
            Assert.Equal(p, child.Position);
            Assert.Equal(q, child.Rotation);
        }

        // Moving the parent still carries the child.
        var local = child.LocalPosition;
        parent.Position += Vector3.UnitX;
        Assert.True(Vector3.Distance(child.Position, parent.TransformPoint(local)) < 1e-4f);
    }
}
