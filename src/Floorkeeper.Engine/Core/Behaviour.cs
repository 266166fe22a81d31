using System.Collections;
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Engine;

/// <summary>
/// A component on a scene object. The runtime calls Awake at creation (when the object is first active),
/// OnEnable and OnDisable as it becomes active and enabled or stops being so, Start before its first Update,
/// Update every frame, FixedUpdate every fixed step, LateUpdate after the tweens, and OnDestroy.
/// </summary>
public abstract class Behaviour
{
    private SceneObject? owner;
    private bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal bool destroyed;
    internal bool queuedForStart;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public bool IsDestroyed => destroyed;

    /// <summary>Whether this component takes part in the frame; a disabled one gets no Update calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null && owner.IsLive && !destroyed) Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && owner != null && owner.ActiveInHierarchy;

    public Runtime Runtime => owner?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{owner?.Path}' is not in a running scene.");
    protected GameTime Time => Runtime.Time;
    protected Log Log => Runtime.Log;
    protected ISettingsStore Settings => Runtime.Settings;
    protected Input.InputState Input => Runtime.Input;

    internal void Attach(SceneObject o) => owner = o;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>A solid collider of this object (or of its body) began touching another solid one; other.Tag names it.</summary>
    protected virtual void OnCollisionEnter(Physics.Collider other) { }

    // The engine calls the lifecycle through these, so subclasses in any assembly override plain protected members.
    internal void CallAwake()
    {
        if (BehaviourTypeInfo.For(GetType()).Singleton is { } policy && !Runtime.Singletons.Claim(this, policy)) return;
        Awake();
    }

    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy()
    {
        try { OnDestroy(); }
        finally { if (BehaviourTypeInfo.For(GetType()).Singleton != null) Runtime.Singletons.Release(this); }
    }

    internal void CallTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void CallTriggerExit(Physics.Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Physics.Collider other) => OnCollisionEnter(other);

    /// <summary>Starts a timed routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Starts a timed routine on a finished handle of this owner's own again, allocating nothing.</summary>
    public Routine StartRoutine(IEnumerator routine, Routine? finished) => Runtime.Routines.Start(this, routine, finished);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Runtime.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public SceneObject Instantiate(Template template, Transform? parent = null) => Runtime.Instantiate(template, parent);

    public static void Destroy(SceneObject? obj) => obj?.Runtime?.Destroy(obj);

    /// <summary>Removes one component from its live object (a rigid body added in play, say): disabled, destroyed, gone.</summary>
    public static void DestroyComponent(Behaviour? component)
    {
        if (component == null || component.destroyed || component.owner == null) return;
        if (component.owner.Runtime is { } runtime && component.owner.IsLive) runtime.Lifecycle.DestroyComponent(component);
        else
        {
            component.destroyed = true;
            component.owner.RemoveComponent(component);
        }
    }

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Path}:{GetType().Name}";
}
