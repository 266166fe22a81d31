using System.Numerics;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Engine.Tests.Physics;

/// <summary>A headless runtime with helpers to build small physics scenes in code.</summary>
internal sealed class PhysicsRig
{
    public static readonly string FixtureFolder = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Physics");

    public PhysicsRig()
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = FixtureFolder,
            Settings = new MemorySettingsStore(),
            Log = new Log { WriteToConsole = false },
            Assemblies = [typeof(PhysicsRig).Assembly],
        });
    }

    public Runtime Runtime { get; }

    public SceneObject Object(string name, Vector3 position, float yaw = 0f, string tag = "")
    {
        var o = Runtime.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        return o;
    }

    /// <summary>A static box: a floor, a wall or a fixture.</summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, float yaw = 0f, bool trigger = false)
    {
        var box = Object(name, position, yaw).AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A 40 x 40 floor whose top is at y = 0.</summary>
    public BoxCollider Floor() => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    public Rigidbody Body(SceneObject o, float mass = 1f, bool gravity = true, bool kinematic = false)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        rb.isKinematic = kinematic;
        return rb;
    }

    /// <summary>A standing capsule character (radius 0.5, height 2) with a body.</summary>
    public Rigidbody Character(string name, Vector3 position, string tag = "Player", bool gravity = true)
    {
        var o = Object(name, position, tag: tag);
        o.AddComponent<CapsuleCollider>();
        return Body(o, gravity: gravity);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(1f / 60f);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>Frames of exactly one fixed step each.</summary>
    public void FixedSteps(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(Runtime.Time.FixedDeltaTime);
    }
}

/// <summary>Writes down every trigger report its object receives, as "enter:Tag" and "exit:Tag".</summary>
public sealed class TriggerRecorder : Behaviour
{
    public readonly List<string> Events = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Tag);
    protected override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Tag);
}

/// <summary>Holds the body's horizontal velocity at a set value every physics step, like a steered character.</summary>
public sealed class Pusher : Behaviour
{
    public Vector3 velocity;

    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(velocity.X, rb.Velocity.Y, velocity.Z);
    }
}
