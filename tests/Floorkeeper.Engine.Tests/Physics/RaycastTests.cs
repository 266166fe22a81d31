/*
 * Casts rays at single shapes and at a small row of boxes, checking the collider, distance, point
 * and normal that come back. Place builds the shape a theory row names, and AssertNear compares
 * vectors within a millimetre. No frame is run in these tests, so a ray has to see colliders as
 * they stand right after being created, moved or switched off.
 */
using System.Numerics;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>Each shape is placed at (0, 0, 5); the ray starts at the origin.</summary>
    [Theory]
    [InlineData("box", 0f, 0f, 0f, 0f, 1f, 4.5f, 0f, 0f, -1f)]
    [InlineData("box yawed 45", 0.2f, 0f, 0f, 0f, 1f, 4.4929f, 0.7071f, 0f, -0.7071f)] // meets its turned +X face
    [InlineData("sphere", 0f, 0f, 0f, 0f, 1f, 4.5f, 0f, 0f, -1f)]
    [InlineData("capsule side", 0f, 0f, 0f, 0f, 1f, 4.5f, 0f, 0f, -1f)]
    [InlineData("capsule top", 0f, 3f, 5f, -1f, 0f, 2f, 0f, 1f, 0f)]   // from above onto the upper cap
    [InlineData("box", 0f, 5f, 5f, -1f, 0f, 4.5f, 0f, 1f, 0f)]          // straight down onto the top
    public void A_ray_hits_the_surface_of_each_shape(string shape, float ox, float oy, float oz, float dy, float dz,
        float distance, float nx, float ny, float nz)
    {
        var rig = new PhysicsRig();
        var target = Place(rig, shape);

        var origin = new Vector3(ox, oy, oz);
        var dir = new Vector3(0f, dy, dz);
        // The direction is deliberately three times too long: the distance must still come out in
        // world units, not in multiples of the vector passed in.
        Assert.True(rig.Runtime.Physics.Raycast(origin, dir * 3f, 100f, out var hit));
        Assert.Same(target, hit.Collider);
        // For the yawed box, the corner nearest the ray's start is 0.7071 from the centre. At x =
        // 0.2 the turned face lies 0.2 further back, so the hit is at 5 - 0.7071 + 0.2 = 4.4929.
        Assert.Equal(distance, hit.Distance, 1e-3f);
        AssertNear(origin + Vector3.Normalize(dir) * distance, hit.Point);
        AssertNear(new Vector3(nx, ny, nz), hit.Normal);
    }

    [Fact]
    public void A_ray_takes_the_nearest_solid_within_reach_and_skips_triggers_unless_asked()
    {
        var rig = new PhysicsRig();
        var far = rig.Box("Far", new Vector3(0f, 0f, 10f), Vector3.One);
        var volume = rig.Box("Volume", new Vector3(0f, 0f, 5f), Vector3.One, trigger: true);
        var physics = rig.Runtime.Physics;
        var forward = Vector3.UnitZ;

        Assert.True(physics.Raycast(Vector3.Zero, forward, 20f, out var hit));
        Assert.Same(far, hit.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, forward, 20f, out hit, hitTriggers: true));
        Assert.Same(volume, hit.Collider);
        // The far box's front face is at z = 9.5, so a reach of 9 stops short of it; the nearer
        // volume is passed over as a trigger.
        Assert.False(physics.Raycast(Vector3.Zero, forward, 9f, out _));
        Assert.False(physics.Raycast(Vector3.Zero, -forward, 20f, out _));
        // A zero direction has no line to follow and counts as a miss.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, 20f, out _));
        // Starting inside a collider the ray passes out of it and meets the next one.
        Assert.True(physics.Raycast(new Vector3(0f, 0f, 10f), -forward, 20f, out hit, hitTriggers: true));
        Assert.Same(volume, hit.Collider);

        // No step runs between this and the next ray, so switching the object off must take effect
        // on queries at once.
        volume.SceneObject.SetActive(false);
        Assert.True(physics.Raycast(Vector3.Zero, forward, 20f, out hit, hitTriggers: true));
        Assert.Same(far, hit.Collider);
    }

    private static Collider Place(PhysicsRig rig, string shape)
    {
        var at = new Vector3(0f, 0f, 5f);
        switch (shape)
        {
            case "sphere":
                return rig.Object("Sphere", at).AddComponent<SphereCollider>();
            case "capsule side":
            case "capsule top":
                return rig.Object("Capsule", at).AddComponent<CapsuleCollider>(); // top of the cap at y = 1
            case "box yawed 45":
                return rig.Box("Box", at, Vector3.One, yaw: 45f);
            // Any name without its own case lands here, so a new shape needs a case or its row
            // will test a plain box.
            default:
                return rig.Box("Box", at, Vector3.One);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
