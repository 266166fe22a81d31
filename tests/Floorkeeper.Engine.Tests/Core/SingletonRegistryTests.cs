/*
 * Checks what happens when a second copy of a singleton behaviour appears, under each policy, and
 * how the instance is looked up per runtime. Three manager types differ only in their Singleton
 * attribute and share WakingManager, whose flag shows whether a copy got as far as Awake. Tests
 * add copies in a known order, then read the registry and the copies' destroyed state.
 */
using Floorkeeper.Engine.Tests.TestSupport;

namespace Floorkeeper.Engine.Tests.Core;

/// <summary>Notes whether its Awake ran.</summary>
public abstract class WakingManager : Behaviour
{
    public bool woke;
    protected override void Awake() => woke = true;
}

/// <summary>
/// With no policy given, the latest copy becomes the instance and the older one stays alive.
/// </summary>
[Singleton]
public sealed class NewestManager : WakingManager
{
    /// <summary>
    /// Resolves against the runtime that is currently entered, so it is null when none is.
    /// </summary>
    public static NewestManager? Instance => SingletonRegistry.Current<NewestManager>();
    /// <summary>
    /// Recorded during Update, because the lookup gives a different answer once the frame is over.
    /// </summary>
    public NewestManager? seenInUpdate;
    protected override void Update() => seenInUpdate = Instance;
}

[Singleton(SingletonPolicy.KeepFirst)]
public sealed class FirstManager : WakingManager { }

[Singleton(SingletonPolicy.ReplaceOlder)]
public sealed class ReplacingManager : WakingManager { }

public class SingletonRegistryTests
{
    private static T Add<T>(Runtime rt, string name) where T : Behaviour, new() => rt.CreateObject(name).AddComponent<T>();

    private static (WakingManager a, WakingManager b, WakingManager? instance) TwoCopies(string policy)
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadNow("scenes/Main");
        // Tuple elements are evaluated left to right: A is added before B, and the registry is
        // read after both. Any name other than the first two gets the replacing policy.
        return policy switch
        {
            "newest" => (Add<NewestManager>(rt, "A"), Add<NewestManager>(rt, "B"), rt.Singletons.Get<NewestManager>()),
            "first" => (Add<FirstManager>(rt, "A"), Add<FirstManager>(rt, "B"), rt.Singletons.Get<FirstManager>()),
            _ => (Add<ReplacingManager>(rt, "A"), Add<ReplacingManager>(rt, "B"), rt.Singletons.Get<ReplacingManager>()),
        };
    }

    [Theory]
    // policy, the instance is the second copy, first copy destroyed, second copy destroyed
    [InlineData("newest", true, false, false)]
    [InlineData("first", false, false, true)]   // the later copy removes itself before its Awake
    [InlineData("replace", true, true, false)]
    public void A_second_copy_follows_its_policy(string policy, bool secondWins, bool firstGone, bool secondGone)
    {
        var (a, b, instance) = TwoCopies(policy);
        Assert.Same(secondWins ? b : a, instance);
        Assert.Equal(firstGone, a.IsDestroyed);
        Assert.Equal(secondGone, b.IsDestroyed);
        // A copy that removes itself must not have woken, while one that stays must have.
        Assert.Equal(!secondGone, b.woke);
    }

    [Fact]
    public void An_older_copy_going_away_leaves_the_newer_and_the_instance_going_away_leaves_none()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadNow("scenes/Main");
        var a = Add<NewestManager>(rt, "A");
        var b = Add<NewestManager>(rt, "B");
        // The older copy is no longer the instance, so its going away must not clear the newer
        // one.
        rt.Destroy(a.SceneObject);
        Assert.Same(b, rt.Singletons.Get<NewestManager>());
        rt.Destroy(b.SceneObject);
        // The registry does not fall back to another copy.
        Assert.Null(rt.Singletons.Get<NewestManager>());
    }

    [Fact]
    public void The_first_kept_copy_survives_a_scene_load_and_the_next_scene_copy_removes_itself()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadNow("scenes/Main");
        var kept = Add<FirstManager>(rt, "Kept");
        // Living in the persistent scene is what carries the kept copy through the next load.
        Assert.Equal("persistent", kept.SceneObject.Scene.Name);
        rt.Scenes.LoadNow("scenes/Second");
        var copy = Add<FirstManager>(rt, "Copy");
        Assert.Same(kept, rt.Singletons.Get<FirstManager>());
        Assert.False(kept.IsDestroyed);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void Each_runtime_sees_its_own_instance_in_its_frames_and_none_outside()
    {
        var one = TestRuntime.Create();
        var two = TestRuntime.Create();
        var a = Add<NewestManager>(one, "A");
        var b = Add<NewestManager>(two, "B");
        one.Step(2);
        two.Step(2);
        Assert.Same(a, a.seenInUpdate);
        Assert.Same(b, b.seenInUpdate);
        // Both runtimes are alive and hold an instance, but neither is entered here.
        Assert.Null(NewestManager.Instance);
        // Enter makes the second runtime current until the using statement disposes it.
        using (two.Enter()) Assert.Same(b, NewestManager.Instance);
        Assert.Null(NewestManager.Instance);
    }
}
