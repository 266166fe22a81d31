using System.Numerics;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Physics.Joints;
using Floorkeeper.Engine.Scenes;
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Engine.Tests.Physics.Joints;

/// <summary>
/// A walled room, a capsule runner with a kinematic wobble helper on its back, and a stack of the game's own
/// cartons (content/templates/stock/Carton) hanging on it, each on the one below, as the stock stack builds it.
/// </summary>
internal sealed class StackRig
{
    public const float CartonHeight = 0.3f;
    public const float Room = 6f;

    public StackRig(int cartons, float yaw = 0f)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = ContentLibrary.FindDefaultRoot(),
            Settings = new MemorySettingsStore(),
            Log = new Log { WriteToConsole = false },
            Assemblies = [typeof(StackRig).Assembly],
        });
        Wall("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2 * Room + 2, 1f, 2 * Room + 2));
        Wall("North", new Vector3(0f, 1f, Room), new Vector3(2 * Room, 2f, 0.2f));
        Wall("South", new Vector3(0f, 1f, -Room), new Vector3(2 * Room, 2f, 0.2f));
        Wall("East", new Vector3(Room, 1f, 0f), new Vector3(0.2f, 2f, 2 * Room));
        Wall("West", new Vector3(-Room, 1f, 0f), new Vector3(0.2f, 2f, 2 * Room));

        var runner = Runtime.CreateObject("Runner");
        runner.Transform.Position = new Vector3(0f, 1f, 0f);
        runner.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        runner.AddComponent<CapsuleCollider>();
        var body = runner.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeRotation;
        body.drag = 5f; // the player's own, so he speeds up and coasts to a stop as in play
        Runner = runner.AddComponent<CourseRunner>();

        var helper = Runtime.CreateObject("WobbleHelper", runner.Transform);
        helper.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.6f);
        Helper = helper.AddComponent<Rigidbody>();
        Helper.isKinematic = true;

        var template = Runtime.Content.LoadTemplate("templates/stock/Carton");
        Rigidbody below = Helper;
        for (int k = 0; k < cartons; k++)
        {
            var carton = Runtime.Instantiate(template);
            carton.Name = "Carton" + k;
            carton.Transform.Position = Slot(k);
            carton.Transform.Rotation = Helper.Transform.Rotation;
            // As a landing does: no collider in the stack, physics on, hung on the carton below.
            carton.GetComponent<BoxCollider>()!.Enabled = false;
            var rb = carton.GetComponent<Rigidbody>()!;
            rb.isKinematic = false;
            var joint = carton.GetComponent<ConfigurableJoint>()!;
            joint.ConnectedBody = below;
            Cartons.Add(rb);
            Joints.Add(joint);
            below = rb;
        }
    }

    public Runtime Runtime { get; }
    public CourseRunner Runner { get; }
    public Rigidbody Helper { get; }
    public List<Rigidbody> Cartons { get; } = new();
    public List<ConfigurableJoint> Joints { get; } = new();

    /// <summary>Where carton k sits on an upright stack: its centre k and a half cartons above the helper.</summary>
    public Vector3 Slot(int k) => Helper.Transform.TransformPoint(new Vector3(0f, CartonHeight * (k + 0.5f), 0f));

    public float SlotDistance(int k) => Vector3.Distance(Cartons[k].Transform.Position, Slot(k));

    /// <summary>How far carton k's base is from the top of what it stands on.</summary>
    public float Gap(int k)
    {
        var below = k == 0 ? Helper.Transform.Position : Cartons[k - 1].Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
        return Vector3.Distance(Cartons[k].Transform.TransformPoint(new Vector3(0f, -0.5f, 0f)), below);
    }

    /// <summary>The top carton's distance from its slot across the stack (ignoring up and down).</summary>
    public float TopSway()
    {
        int top = Cartons.Count - 1;
        var d = Cartons[top].Transform.Position - Slot(top);
        var up = Helper.Transform.Up;
        return (d - up * Vector3.Dot(d, up)).Length();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(1f / 60f);
    }

    private void Wall(string name, Vector3 position, Vector3 size)
    {
        var o = Runtime.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().size = size;
    }
}

/// <summary>Runs legs of a fixed course, each a direction and a time, pushed and turned as the player pushes and turns himself.</summary>
public sealed class CourseRunner : Behaviour
{
    public float speed = 50f;
    public float maxVelocityMagnitude = 6f;
    public float turnSpeed = 12f;
    /// <summary>x, z of the direction (zero stands) and the seconds of the leg.</summary>
    public List<Vector3> legs = new();
    public bool standing;

    private int leg;
    private float legTime;

    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        var dir = Vector3.Zero;
        if (!standing && legs.Count > 0)
        {
            var l = legs[leg];
            dir = new Vector3(l.X, 0f, l.Y);
            legTime += Time.FixedDeltaTime;
            if (legTime >= l.Z) { legTime = 0f; leg = (leg + 1) % legs.Count; }
        }
        if (dir.LengthSquared() > 1e-6f)
        {
            dir = Vector3.Normalize(dir);
            var target = MathUtil.LookRotation(dir, MathUtil.Up);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, turnSpeed * Time.FixedDeltaTime);
        }
        if (rb.Velocity.Length() < maxVelocityMagnitude) rb.AddForce(dir * speed * Time.FixedDeltaTime, ForceMode.VelocityChange);
    }
}
