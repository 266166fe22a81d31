using System.Numerics;
using Floorkeeper.Engine.Navigation;
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Navigation;

/// <summary>The room fixture, loaded headless, with helpers to step it and look at its agents.</summary>
internal sealed class NavRig
{
    public NavRig(string scene = "Room.jsonc")
    {
        Runtime = TestRuntime.Create();
        Scene = Runtime.Scenes.LoadNow(TestRuntime.Fixture(Path.Combine("Navigation", scene)));
        Runtime.Step();
    }

    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public NavSurface Surface => Runtime.Navigation.Surface!;
    public NavGrid Map => Runtime.Navigation.Map!;

    public SceneObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no object {path}");

    public NavAgent Agent(string path) => Find(path).GetComponent<NavAgent>()!;

    public Walker Walker(string path) => Find(path).GetComponent<Walker>()!;

    /// <summary>A new agent with a walker at a point of the floor.</summary>
    public NavAgent AddAgent(string name, Vector3 at, float radius = 0.35f, float speed = 3f)
    {
        var o = Runtime.CreateObject(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.radius = radius;
        a.speed = speed;
        a.acceleration = 10f;
        o.AddComponent<Walker>();
        return a;
    }

    public void Frames(int count) => Runtime.Step(count);

    /// <summary>Steps until the condition holds or the frames run out; the frames it took, or -1.</summary>
    public int StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Runtime.Step();
            if (done()) return i;
        }
        return -1;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}

/// <summary>Drives its agent the way customers do: sets the destination every frame in which no path is pending.</summary>
public sealed class Walker : Behaviour
{
    public bool walking;
    public Vector3 target;

    protected override void Update()
    {
        var agent = GetComponent<NavAgent>()!;
        if (walking && !agent.PathPending) agent.SetDestination(target);
    }

    public void GoTo(Vector3 point)
    {
        target = point;
        walking = true;
    }
}
