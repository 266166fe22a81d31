/*
 * Takes behaviours from Awake to OnDestroy, with flags on each behaviour (awoken, enableCalled,
 * started, destroyed) deciding which callbacks are still due. Activation, adding a component and
 * enabling one meet in DoAwake and DoEnable; switching off and destroying go through DoDisable.
 * DoAwake enters a behaviour in the per-frame lists and DoEnable queues it for Start, and the Run
 * passes skip it until RunPendingStarts has started it. Destroying sets flags and leaves the list
 * entries in place until Compact drops them, so a running pass keeps its indices. An exception
 * from a callback is logged and the walk goes on.
 */
namespace Floorkeeper.Engine;

/// <summary>Calls the behaviours' lifecycle operations in order and keeps the per-frame lists.</summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> fixedUpdaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    // One list per depth of activations inside activations (an OnEnable that switches another object on).
    private readonly List<List<SceneObject>> activating = new();
    /// <summary>
    /// Number of AwakeAndEnable calls now running, and so the index of the list the next one takes.
    /// </summary>
    private int activationDepth;
    private bool needsCompaction;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    /// <summary>Brings a newly built hierarchy to life: Awake, then OnEnable, for every active object in it.</summary>
    public void Activate(SceneObject root)
    {
        // Inactive objects are marked too, since Behaviour.Enabled reports changes only for a live
        // owner.
        MarkLive(root);
        if (!root.ActiveInHierarchy) return;
        AwakeAndEnable(root);
    }

    private static void MarkLive(SceneObject o)
    {
        o.IsLive = true;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) MarkLive(t.GetChild(i).SceneObject);
    }

    // Awake for the whole active subtree first, then OnEnable, as objects of one load see each other's Awake done.
    // Pooled objects are switched on every frame, so this walks lists kept for reuse and allocates nothing.
    private void AwakeAndEnable(SceneObject root)
    {
        if (activationDepth == activating.Count) activating.Add(new List<SceneObject>());
        // The outermost activation fills list 0; if an OnEnable in it switches on another object,
        // that one fills list 1 and the list still being walked stays untouched.
        var objects = activating[activationDepth++];
        try
        {
            CollectActive(root, objects);
            for (int k = 0; k < objects.Count; k++)
            {
                var components = objects[k].Components;
                for (int i = 0; i < components.Count; i++) DoAwake(components[i]);
            }
            // DoEnable checks the state again, because an Awake in the first pass may have
            // disabled, deactivated or destroyed something collected earlier.
            for (int k = 0; k < objects.Count; k++)
            {
                var components = objects[k].Components;
                for (int i = 0; i < components.Count; i++) DoEnable(components[i]);
            }
        }
        finally
        {
            objects.Clear();
            activationDepth--;
        }
    }

    private static void CollectActive(SceneObject o, List<SceneObject> into)
    {
        // An inactive object hides its whole subtree, even children whose own ActiveSelf is true.
        if (!o.ActiveSelf || o.IsDestroyed) return;
        into.Add(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectActive(t.GetChild(i).SceneObject, into);
    }

    /// <summary>A component added to a live object.</summary>
    public void Create(Behaviour b)
    {
        // On an inactive object nothing runs yet; AwakeAndEnable picks the component up when the
        // object is switched on.
        if (!b.SceneObject.ActiveInHierarchy) return;
        DoAwake(b);
        DoEnable(b);
    }

    public void HierarchyActiveChanged(SceneObject root, bool nowActive)
    {
        if (nowActive) AwakeAndEnable(root);
        else DisableTree(root);
    }

    private void DisableTree(SceneObject o)
    {
        for (int i = 0; i < o.Components.Count; i++) DoDisable(o.Components[i]);
        // Comes after the OnDisable calls, so a routine started in one of them is stopped as well.
        runtime.Routines.StopAllOf(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // A child that is off by itself was not running, so its subtree has nothing to
            // disable.
            if (child.ActiveSelf) DisableTree(child);
        }
    }

    public void EnabledChanged(Behaviour b)
    {
        if (!b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled) { DoAwake(b); DoEnable(b); }
        else DoDisable(b);
    }

    /// <summary>
    /// Does not look at Enabled: a disabled component on an active object gets its Awake, but no
    /// OnEnable until it is enabled.
    /// </summary>
    private void DoAwake(Behaviour b)
    {
        if (b.awoken || b.destroyed) return;
        // Set before the call, so an Awake that leads back here cannot run twice, and one that
        // throws is not retried.
        b.awoken = true;
        var info = BehaviourTypeInfo.For(b.GetType());
        if (info.HasUpdate) updaters.Add(b);
        if (info.HasFixedUpdate) fixedUpdaters.Add(b);
        if (info.HasLateUpdate) lateUpdaters.Add(b);
        try { b.CallAwake(); }
        catch (Exception e) { Report(b, "Awake", e); }
    }

    private void DoEnable(Behaviour b)
    {
        if (!b.awoken || b.destroyed || b.enableCalled || !b.Enabled || !b.SceneObject.ActiveInHierarchy) return;
        b.enableCalled = true;
        try { b.CallOnEnable(); }
        catch (Exception e) { Report(b, "OnEnable", e); }
        // queuedForStart is not reset, so switching off and on again before the first Start adds
        // no second entry.
        if (!b.started && !b.queuedForStart)
        {
            b.queuedForStart = true;
            pendingStart.Add(b);
        }
    }

    private void DoDisable(Behaviour b)
    {
        if (!b.enableCalled || b.destroyed) return;
        b.enableCalled = false;
        try { b.CallOnDisable(); }
        catch (Exception e) { Report(b, "OnDisable", e); }
    }

    public void RunPendingStarts()
    {
        // Count is read on each turn, so a behaviour enabled by another's Start is started in this
        // same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.destroyed || b.started) continue;
            // Stays queued until it is active and enabled again.
            if (!b.IsActiveAndEnabled) continue;
            b.started = true;
            try { b.CallStart(); }
            catch (Exception e) { Report(b, "Start", e); }
        }
        pendingStart.RemoveAll(static b => b.started || b.destroyed);
    }

    public void RunUpdate() => Run(updaters, 0);
    public void RunFixedUpdate() => Run(fixedUpdaters, 1);
    public void RunLateUpdate() => Run(lateUpdaters, 2);

    private void Run(List<Behaviour> list, int which)
    {
        int count = list.Count; // behaviours made during this pass start next frame
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // Entries stay listed while disabled, so enableCalled is what pauses them, even when
            // switched off earlier in this pass.
            if (!b.started || b.destroyed || !b.enableCalled) continue;
            try
            {
                switch (which)
                {
                    case 0: b.CallUpdate(); break;
                    case 1: b.CallFixedUpdate(); break;
                    default: b.CallLateUpdate(); break;
                }
            }
            catch (Exception e) { Report(b, which == 0 ? "Update" : which == 1 ? "FixedUpdate" : "LateUpdate", e); }
        }
    }

    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        bool live = o.IsLive;
        DestroyTree(o, live);
        // Unlinked only after the callbacks, which therefore still find the object in its place in
        // the hierarchy.
        if (o.Transform.Parent != null) o.Transform.DetachForDestroy();
        else o.Scene.Roots.Remove(o);
        needsCompaction = true;
    }

    public void DestroyComponent(Behaviour b)
    {
        // Must precede setting destroyed, as DoDisable ignores destroyed behaviours and OnDisable
        // would be lost.
        DoDisable(b);
        runtime.Routines.StopAll(b);
        if (b.awoken)
        {
            try { b.CallOnDestroy(); }
            catch (Exception e) { Report(b, "OnDestroy", e); }
        }
        b.destroyed = true;
        b.SceneObject.RemoveComponent(b);
        needsCompaction = true;
    }

    private void DestroyTree(SceneObject o, bool live)
    {
        // Children go before their parent, over a copy because their callbacks may change the
        // child list.
        foreach (var c in o.Transform.Children.ToArray()) DestroyTree(c.SceneObject, live);
        if (live)
        {
            // Every component gets its OnDisable before the first OnDestroy of this object runs.
            for (int i = 0; i < o.Components.Count; i++) DoDisable(o.Components[i]);
            runtime.Routines.StopAllOf(o);
            for (int i = 0; i < o.Components.Count; i++)
            {
                var b = o.Components[i];
                // A behaviour that never had its Awake gets no OnDestroy.
                if (b.awoken)
                {
                    try { b.CallOnDestroy(); }
                    catch (Exception e) { Report(b, "OnDestroy", e); }
                }
            }
        }
        for (int i = 0; i < o.Components.Count; i++) o.Components[i].destroyed = true;
        o.MarkDestroyed();
    }

    /// <summary>Drops destroyed behaviours from the per-frame lists, once a frame at most.</summary>
    public void Compact()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        updaters.RemoveAll(static b => b.destroyed);
        fixedUpdaters.RemoveAll(static b => b.destroyed);
        lateUpdaters.RemoveAll(static b => b.destroyed);
        pendingStart.RemoveAll(static b => b.destroyed);
    }

    private void Report(Behaviour b, string stage, Exception e) =>
        runtime.Log.Error($"{b} threw in {stage}: {e.GetType().Name}: {e.Message}");
}
