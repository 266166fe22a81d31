/*
 * Drives bodies into a thin wall and checks that they stop at its face while keeping their speed
 * along it. Each row picks a shape, a wall yaw and a speed split into a part towards the wall and
 * a part along it. The test measures the signed distance to the wall plane after every frame and
 * again at the end, then compares the sideways travel with speed times simulated time.
 */
using System.Numerics;
using Floorkeeper.Engine.Physics;

namespace Floorkeeper.Engine.Tests.Physics;

public sealed class WallContactTests
{
    /// <summary>
    /// A body on the floor is driven into a wall, straight or slanting. The wall's face passes through
    /// (3, 0, 0) with its outward normal turned from -X by the wall's yaw.
    /// </summary>
    [Theory]
    [InlineData("capsule", 0f, 5f, 0f)]
    [InlineData("capsule", 0f, 5f, 5f)]
    [InlineData("capsule", 30f, 5f, 5f)]
    [InlineData("capsule", 0f, 10f, 10f)]   // fast walk into a thin wall
    [InlineData("small sphere", 0f, 10f, 0f)]
    [InlineData("small sphere", 30f, 10f, 4f)]
    [InlineData("box", 0f, 5f, 5f)]
    public void A_body_driven_into_a_wall_stops_at_it_and_slides_along_it(string shape, float wallYaw, float into, float along)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var yaw = MathUtil.Euler(0f, wallYaw, 0f);
        // Both directions are turned by the same rotation and so stay perpendicular, which lets
        // the motion into the wall and the motion along it be judged separately. At yaw 0 they are
        // -X and +Z.
        var normal = Vector3.Transform(-Vector3.UnitX, yaw);
        var tangent = Vector3.Transform(Vector3.UnitZ, yaw);
        var face = new Vector3(3f, 0f, 0f);
        const float thickness = 0.1f;
        // The centre lies half a thickness behind the face, which puts the front surface exactly
        // through (3, 0, 0). Raised by 2 with a height of 4, the wall spans y from 0 to 4.
        rig.Box("Wall", face - normal * (thickness / 2f) + new Vector3(0f, 2f, 0f), new Vector3(thickness, 4f, 40f), wallYaw);

        var body = rig.Object("Mover", Vector3.Zero);
        // Distance from the body's centre to its surface in the direction of the wall. For the
        // box, 0.5 holds because its row uses yaw 0; a slanted wall would meet a corner, which
        // lies farther out.
        float reach;
        switch (shape)
        {
            case "capsule":
                body.AddComponent<CapsuleCollider>();
                body.Transform.Position = new Vector3(0f, 1f, 0f);
                reach = 0.5f;
                break;
            case "small sphere":
                body.AddComponent<SphereCollider>().radius = 0.1f;
                body.Transform.Position = new Vector3(0f, 0.1f, 0f);
                reach = 0.1f;
                break;
            default:
                body.AddComponent<BoxCollider>();
                body.Transform.Position = new Vector3(0f, 0.5f, 0f);
                reach = 0.5f;
                break;
        }
        rig.Body(body).constraints = RigidbodyConstraints.FreezeRotation;
        body.AddComponent<Pusher>().velocity = -normal * into + tangent * along;
        var start = body.Transform.Position;

        float closest = float.MaxValue;
        const int frames = 90;
        for (int i = 0; i < frames; i++)
        {
            rig.Frames(1);
            // Turns negative once the centre has passed behind the face, so the minimum also
            // reveals a body that went through and came back.
            closest = MathF.Min(closest, Vector3.Dot(body.Transform.Position - face, normal));
        }

        Assert.Equal(reach, Vector3.Dot(body.Transform.Position - face, normal), 0.01f);
        Assert.True(closest > reach - 0.05f, $"went {reach - closest} into the wall");
        float travelled = Vector3.Dot(body.Transform.Position - start, tangent);
        float seconds = (float)rig.Runtime.Time.FixedTime;
        // Uses the simulated fixed time, since bodies move in fixed steps: at 5 along the wall,
        // 1.5 seconds must give 7.5 units.
        Assert.Equal(along * seconds, travelled, 0.05f);
        Assert.Equal(start.Y, body.Transform.Position.Y, 0.01f);
    }
}
