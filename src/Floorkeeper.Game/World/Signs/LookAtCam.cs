using System.Numerics;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.World.Signs;

/// <summary>
/// Turns a sign toward the main camera: on enable it only tilts (pitch), and while <see cref="rotateMaxIndicator"/>
/// is set it faces the camera every frame, keeping its own roll.
/// </summary>
public sealed class LookAtCam : Behaviour
{
    /// <summary>The main camera's transform, taken again each time it is needed.</summary>
    public Transform? cam;
    public bool rotateMaxIndicator;

    protected override void OnEnable()
    {
        if (!AnglesToCamera(out float pitch, out _)) return;
        Vector3 own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(pitch, own.Y, own.Z);
    }

    // Late, so the sign follows the player's move of this frame.
    protected override void LateUpdate()
    {
        if (!rotateMaxIndicator || !SceneObject.ActiveInHierarchy) return;
        if (!AnglesToCamera(out float pitch, out float yaw)) return;
        Transform.EulerAngles = new Vector3(pitch, yaw, Transform.EulerAngles.Z);
    }

    /// <summary>Pitch and yaw, 0..360, of the rotation looking from the main camera to this object.</summary>
    private bool AnglesToCamera(out float pitch, out float yaw)
    {
        pitch = yaw = 0f;
        cam = Runtime.Cameras.Main?.Transform;
        if (cam == null) return false;
        Vector3 d = Transform.Position - cam.Position;
        if (d.LengthSquared() < 1e-10f) return false;
        Vector3 e = MathUtil.ToEuler(MathUtil.LookRotation(d));
        pitch = e.X;
        yaw = e.Y;
        return true;
    }
}
