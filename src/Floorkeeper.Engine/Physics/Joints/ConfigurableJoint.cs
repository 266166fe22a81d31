using System.Numerics;

namespace Floorkeeper.Engine.Physics.Joints;

/// <summary>
/// Ties its object's rigid body to another one (<see cref="connectedBody"/>) or, without one, to the world:
/// per axis of the joint's frame the offset and the turn are locked, limited or free, and drives pull toward
/// a target with a spring and a damper. The pose at the moment of connecting is the joint's rest pose, so a
/// body connected where it stands does not jump. Setting <see cref="ConnectedBody"/> (or the field) connects
/// and disconnects at run time; a connection set through the field is taken up at the next step. A kinematic end is never moved by the joint.
/// </summary>
public sealed partial class ConfigurableJoint : Behaviour
{
    /// <summary>The body at the other end; none holds the object to the world (if any axis is locked or limited).</summary>
    public Rigidbody? connectedBody;
    /// <summary>Where the joint sits on this object, in its local space.</summary>
    public Vector3 anchor;
    /// <summary>Where the joint sits on the connected body, in its local space (world space without one).</summary>
    public Vector3 connectedAnchor;
    /// <summary>Takes <see cref="connectedAnchor"/> from the pose at connecting, so the anchors meet where they are.</summary>
    public bool autoConfigureConnectedAnchor = true;

    public JointMotion xMotion = JointMotion.Free;
    public JointMotion yMotion = JointMotion.Free;
    public JointMotion zMotion = JointMotion.Free;
    public JointMotion angularXMotion = JointMotion.Free;
    public JointMotion angularYMotion = JointMotion.Free;
    public JointMotion angularZMotion = JointMotion.Free;

    /// <summary>Offset allowed on each limited linear axis, in units.</summary>
    public JointLimit linearLimit;
    /// <summary>Turn allowed about each limited axis, in degrees either way.</summary>
    public JointLimit angularXLimit, angularYLimit, angularZLimit;

    /// <summary>Pulls the anchor toward <see cref="targetPosition"/> along the axes that are not locked.</summary>
    public JointDrive linearDrive;
    /// <summary>Pulls the turn toward <see cref="targetRotation"/> about the axes that are not locked.</summary>
    public JointDrive angularDrive;
    /// <summary>
    /// How heavy each end counts for this joint, as a multiple of its mass and inertia. A heavy connected end
    /// makes the joint lead one way: in a long chain each body follows the one before it without dragging it
    /// back, so the chain stays stable however long it is.
    /// </summary>
    public float massScale = 1f;
    public float connectedMassScale = 1f;
    /// <summary>Offset of the anchor from the connected anchor, in the joint's frame.</summary>
    public Vector3 targetPosition;
    /// <summary>Turn from the rest pose, in the joint's frame.</summary>
    public Quaternion targetRotation = Quaternion.Identity;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private bool configured;
    [NonSerialized] private Rigidbody? configuredFor;
    [NonSerialized] private Quaternion restRotation = Quaternion.Identity;
    [NonSerialized] private bool checkedOnce;
    [NonSerialized] private string? problems;
    [NonSerialized] internal bool registered;

    /// <summary>Connects to another body, or with null to the world, taking the present pose as rest.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            if (body != null) Configure();
            else configured = false;
        }
    }

    /// <summary>The rigid body this joint moves (on its own object).</summary>
    public Rigidbody? Body => body;

    protected override void OnEnable()
    {
        body = GetComponent<Rigidbody>();
        // Scene values are checked once, so a pooled carton switched on again costs nothing.
        if (!checkedOnce)
        {
            checkedOnce = true;
            problems = Check();
            if (problems != null) Log.Error($"ConfigurableJoint on {SceneObject.Path}: {problems}; the joint does nothing.");
        }
        if (problems != null) return;
        Configure();
        Runtime.Physics.Joints.Register(this);
    }

    protected override void OnDisable() => Runtime.Physics.Joints.Unregister(this);

    /// <summary>Every problem with the scene values in one line, or null.</summary>
    private string? Check()
    {
        List<string>? problems = null;
        void Add(string p) => (problems ??= new List<string>()).Add(p);
        if (body == null) Add("there is no Rigidbody on its object");
        if (connectedBody != null && connectedBody == body) Add("connectedBody is its own body");
        CheckLimit(linearLimit, nameof(linearLimit), Add);
        CheckLimit(angularXLimit, nameof(angularXLimit), Add);
        CheckLimit(angularYLimit, nameof(angularYLimit), Add);
        CheckLimit(angularZLimit, nameof(angularZLimit), Add);
        CheckDrive(linearDrive, nameof(linearDrive), Add);
        CheckDrive(angularDrive, nameof(angularDrive), Add);
        if (!(massScale > 0f) || !float.IsFinite(massScale)) Add($"massScale must be above 0, got {massScale}");
        if (!(connectedMassScale > 0f) || !float.IsFinite(connectedMassScale)) Add($"connectedMassScale must be above 0, got {connectedMassScale}");
        if (!Finite(anchor) || !Finite(connectedAnchor) || !Finite(targetPosition)) Add("anchor, connectedAnchor and targetPosition must be numbers");
        return problems == null ? null : string.Join("; ", problems);
    }

    private static void CheckLimit(JointLimit l, string name, Action<string> add)
    {
        if (!(l.limit >= 0f) || !float.IsFinite(l.limit)) add($"{name}.limit must be 0 or more, got {l.limit}");
        if (!(l.spring >= 0f) || !float.IsFinite(l.spring)) add($"{name}.spring must be 0 or more, got {l.spring}");
        if (!(l.damper >= 0f) || !float.IsFinite(l.damper)) add($"{name}.damper must be 0 or more, got {l.damper}");
    }

    private static void CheckDrive(JointDrive d, string name, Action<string> add)
    {
        if (!(d.spring >= 0f) || !float.IsFinite(d.spring)) add($"{name}.spring must be 0 or more, got {d.spring}");
        if (!(d.damper >= 0f) || !float.IsFinite(d.damper)) add($"{name}.damper must be 0 or more, got {d.damper}");
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
