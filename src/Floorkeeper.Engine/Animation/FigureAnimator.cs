using System.Numerics;

namespace Floorkeeper.Engine.Animation;

/// <summary>
/// Procedural animation of a figure built from primitive parts, in the pose that the current state of the
/// <see cref="Animator"/> on the same object names as its motion, from the runtime's <see cref="PoseTable"/>:
/// Idle breathes, Run swings legs and arms against each other faster and wider with the speed parameter, Carry
/// holds the arms forward as if holding a stack, CarryRun runs with the arms held, and the game adds its own.
/// A state without a pose (a Clip, or no motion) lets the figure settle to rest. Parts turn about their own
/// origin, so place each part's origin at its joint (shoulder, hip); any part may be missing. Changes of pose
/// blend over <see cref="blendTime"/>. Poses are written in LateUpdate, and not at all while the animator is
/// disabled.
/// </summary>
public sealed class FigureAnimator : Behaviour
{
    public Transform? body;
    public Transform? head;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;
    /// <summary>Float parameter of the animator giving the running speed.</summary>
    public string speedParameter = "RunningSpeed";
    /// <summary>The speed at which the run swing has its full amplitude and frequency.</summary>
    public float referenceSpeed = 5f;
    /// <summary>Leg and arm swing at the reference speed, degrees each way.</summary>
    public float swingAngle = 35f;
    /// <summary>Steps a second at the reference speed (a step is half a swing cycle).</summary>
    public float stepRate = 3f;
    public float runBobHeight = 0.06f;
    public float runLean = 6f;
    public float breathHeight = 0.015f;
    public float breathRate = 0.4f;
    /// <summary>Arm pitch while carrying; negative raises the arms forward.</summary>
    public float carryArmAngle = -75f;
    public float blendTime = 0.15f;

    private static readonly FigurePose Rest = new();

    private Animator? animator;
    // The pose of each animator state, looked up once before the first frame.
    private FigurePose[] statePoses = Array.Empty<FigurePose>();
    private Pose bodyRest, headRest, leftArmRest, rightArmRest, leftLegRest, rightLegRest;
    private float legWeight, armSwingWeight, carryWeight, breathWeight, speedFactor;
    private float stridePhase, breathPhase;

    private struct Pose
    {
        public Vector3 Position;
        public Quaternion Rotation;
    }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator == null) Log.Error($"FigureAnimator on {SceneObject.Path} needs an Animator on the same object; it will not move.");
        bodyRest = RestOf(body);
        headRest = RestOf(head);
        leftArmRest = RestOf(leftArm);
        rightArmRest = RestOf(rightArm);
        leftLegRest = RestOf(leftLeg);
        rightLegRest = RestOf(rightLeg);
    }

    // After every Awake of the load, so poses the game registers while its scene wakes are found.
    protected override void Start()
    {
        if (animator == null) return;
        var states = animator.states;
        statePoses = new FigurePose[states.Count];
        List<string>? unknown = null;
        for (int i = 0; i < states.Count; i++)
        {
            string motion = states[i].motion;
            var pose = motion is "" or AnimatorState.ClipMotion ? Rest : Runtime.Poses.Find(motion);
            if (pose == null) (unknown ??= new List<string>()).Add($"state '{states[i].name}' names no pose '{motion}'");
            statePoses[i] = pose ?? Rest;
        }
        if (unknown != null)
            Log.Error($"FigureAnimator on {SceneObject.Path}: {string.Join("; ", unknown)} (poses: {Runtime.Poses.Names()}); those states hold the rest pose.");
    }

    protected override void LateUpdate()
    {
        if (animator == null || !animator.IsActiveAndEnabled) return;
        float dt = Time.DeltaTime;
        int state = animator.CurrentIndex;
        var pose = state >= 0 && state < statePoses.Length ? statePoses[state] : Rest;

        float blendStep = blendTime > 0f ? dt / blendTime : 1f;
        legWeight = MathUtil.MoveTowards(legWeight, pose.legs, blendStep);
        armSwingWeight = MathUtil.MoveTowards(armSwingWeight, pose.armSwing, blendStep);
        carryWeight = MathUtil.MoveTowards(carryWeight, pose.armsHeld, blendStep);
        breathWeight = MathUtil.MoveTowards(breathWeight, pose.breath, blendStep);

        float speed = pose.legs <= 0f ? 0f
            : pose.pace > 0f ? pose.pace
            : referenceSpeed > 0f ? MathF.Abs(animator.GetFloat(speedParameter)) / referenceSpeed : 0f;
        speedFactor = MathUtil.MoveTowards(speedFactor, Math.Min(speed, 1.5f), blendStep * 1.5f);

        // Cadence rises with speed but never stops outright, so a slowing figure settles instead of freezing mid-stride.
        stridePhase = Wrap(stridePhase + dt * MathF.PI * stepRate * (0.4f + 0.6f * Math.Min(speedFactor, 1.5f)));
        breathPhase = Wrap(breathPhase + dt * 2f * MathF.PI * breathRate);

        float swing = swingAngle * speedFactor * MathF.Sin(stridePhase);
        float legSwing = swing * legWeight;
        float armSwing = swing * armSwingWeight;
        float carryPitch = carryArmAngle * carryWeight;
        float breath = MathF.Sin(breathPhase) * breathWeight;

        Turn(leftLeg, leftLegRest, legSwing);
        Turn(rightLeg, rightLegRest, -legSwing);
        Turn(leftArm, leftArmRest, -armSwing + carryPitch);
        Turn(rightArm, rightArmRest, armSwing + carryPitch);
        Turn(head, headRest, breath * 1.5f);
        if (body != null)
        {
            float bob = runBobHeight * MathF.Abs(MathF.Sin(stridePhase)) * Math.Min(speedFactor, 1f) * legWeight + breathHeight * breath;
            body.LocalPosition = bodyRest.Position + new Vector3(0f, bob, 0f);
            body.LocalRotation = bodyRest.Rotation * MathUtil.Euler(runLean * Math.Min(speedFactor, 1f) * legWeight, 0f, 0f);
        }
    }

    private static Pose RestOf(Transform? t) =>
        t == null ? new Pose { Rotation = Quaternion.Identity } : new Pose { Position = t.LocalPosition, Rotation = t.LocalRotation };

    private static void Turn(Transform? part, Pose rest, float pitch)
    {
        if (part != null) part.LocalRotation = rest.Rotation * MathUtil.Euler(pitch, 0f, 0f);
    }

    private static float Wrap(float phase) => phase >= 2f * MathF.PI ? phase - 2f * MathF.PI : phase;
}
