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

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>Starts a timed routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Runtime.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public SceneObject Instantiate(Template template, Transform? parent = null) => Runtime.Instantiate(template, parent);

    public static void Destroy(SceneObject? obj) => obj?.Runtime?.Destroy(obj);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Path}:{GetType().Name}";
}
