using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Animation;
using Floorkeeper.Engine.UI;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.World;

namespace Floorkeeper.Game.Player;

/// <summary>
/// The player character of arcade mode, steered by the on-screen joystick: the rigid body is pushed along the
/// joystick's direction in the physics steps and the character turns smoothly to face it.
/// </summary>
[Singleton]
public sealed partial class PlayerArcade : Behaviour
{
    public const string RunningSpeedParameter = "RunningSpeed";
    private const float DeadZone = 0.2f;

    public static PlayerArcade? Instance => SingletonRegistry.Current<PlayerArcade>();

    /// <summary>Movement and the running animation are updated only while set.</summary>
    public bool active;
    public float speed = 6f;
    public float turnSpeed = 10f;
    public float maxVelocityMagnitude = 5f;
    public DynamicJoystick? dynamicJoystick;
    public Rigidbody? rb;
    private Vector3 direction;
    private float moveSpeed;
    public Animator? anim;
    public CameraManager? cameraManager;

    private Action? settleWallet;
    private Action<FullScreenAdChanged>? onFullScreenAd;
    // The full-screen ads open now: under one the joystick takes no finger, and the keys must not walk him either.
    [NonSerialized] private int adsCovering;

    protected override void Awake()
    {
        LoadPlayerData();
        Runtime.Quitting += settleWallet = Wallet.Settle;
        Runtime.Events.Subscribe(onFullScreenAd = OnFullScreenAdChanged);
    }

    protected override void OnDestroy()
    {
        if (settleWallet != null) Runtime.Quitting -= settleWallet;
        if (onFullScreenAd != null) Runtime.Events.Unsubscribe(onFullScreenAd);
    }

    private void OnFullScreenAdChanged(FullScreenAdChanged e) => adsCovering = Math.Max(0, adsCovering + (e.Open ? 1 : -1));

    protected override void Start()
    {
        cameraManager = OptionalManagers.Get<CameraManager>();
        SetPlayerStatsTexts();
        moveSpeed = speed;
        PrepareForPooledObjects();
    }

    protected override void Update()
    {
        StepScaleRipples();
        if (!active) return;
        bool covered = adsCovering > 0;
        float v = covered ? 0f : dynamicJoystick?.Vertical ?? 0f;
        float h = covered ? 0f : dynamicJoystick?.Horizontal ?? 0f;
        // A square dead zone: each axis is tested on its own.
        bool outside = v >= DeadZone || v <= -DeadZone || h >= DeadZone || h <= -DeadZone;
        moveSpeed = outside ? speed : 0f;
        // Not normalised: a half deflection gives half the push, and a small one still turns the character.
        direction = MathUtil.Forward * v + MathUtil.Right * h;
        anim?.SetFloat(RunningSpeedParameter, moveSpeed);
    }

    protected override void FixedUpdate()
    {
        if (!active || rb == null) return;
        float dt = Time.FixedDeltaTime;
        if (rb.Velocity.Length() < maxVelocityMagnitude)
            rb.AddForce(direction * moveSpeed * dt, ForceMode.VelocityChange);
        if (direction.LengthSquared() >= 1e-10f)
        {
            var target = MathUtil.LookRotation(direction, MathUtil.Up);
            // Slerp does not clamp: a fraction above 1 would turn past the direction.
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, MathUtil.Clamp01(turnSpeed * dt));
        }
    }
}
