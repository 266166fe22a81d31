using System.Numerics;

namespace Floorkeeper.Engine.Cameras;

/// <summary>
/// A camera pose placed in the scene. While its object is active and the component enabled it is live; the live
/// camera with the highest priority (ties: the one activated last) drives the main camera.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int priority = 10;
    /// <summary>Kept at <see cref="followOffset"/> (world space) from this transform when set.</summary>
    public Transform? follow;
    public Vector3 followOffset;
    /// <summary>Time constant of the follow in seconds; 0 follows rigidly.</summary>
    public float followDamping;
    /// <summary>Aimed at when set; otherwise the camera keeps its own rotation.</summary>
    public Transform? lookAt;
    public float fieldOfView = 50f;
    /// <summary>Seconds the view takes to reach this camera when it becomes live; 0 cuts.</summary>
    public float blendTime = 0.8f;
    public BlendEase blendEase = BlendEase.EaseInOut;

    internal long activationOrder;

    protected override void OnEnable() => Runtime.Cameras.Register(this);

    protected override void OnDisable() => Runtime.Cameras.Unregister(this);

    /// <summary>Moves this camera's own transform along its follow and aim, and returns the resulting pose.</summary>
    internal CameraPose UpdatePose(float unscaledDeltaTime, bool snap)
    {
        var t = Transform;
        if (follow != null && !follow.SceneObject.IsDestroyed)
        {
            Vector3 target = follow.Position + followOffset;
            if (snap || followDamping <= 0f) t.Position = target;
            else t.Position = Vector3.Lerp(t.Position, target, 1f - MathF.Exp(-unscaledDeltaTime / followDamping));
        }
        if (lookAt != null && !lookAt.SceneObject.IsDestroyed)
        {
            Vector3 d = lookAt.Position - t.Position;
            if (d.LengthSquared() > 1e-10f) t.Rotation = MathUtil.LookRotation(d);
        }
        return new CameraPose(t.Position, t.Rotation, fieldOfView);
    }
}
