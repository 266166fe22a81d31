using System.Numerics;

namespace Floorkeeper.Engine.Input;

/// <summary>
/// Moves its object with the finger: while the pointer is held, its movement on the screen moves the object's
/// local position along two axes of the parent's space, the screen height being worth unitsPerScreenHeight.
/// Game code switches it on and off with <see cref="Behaviour.Enabled"/>. A position constraint on the same
/// object keeps the result inside its box in the same frame.
/// </summary>
public sealed class DragTranslate : Behaviour
{
    /// <summary>Where a drag to the right moves the object, in the parent's space.</summary>
    public Vector3 horizontalAxis = new(1f, 0f, 0f);
    /// <summary>Where a drag up the screen moves the object, in the parent's space.</summary>
    public Vector3 verticalAxis = new(0f, 1f, 0f);
    public float unitsPerScreenHeight = 3f;

    protected override void Update()
    {
        if (!Input.PointerHeld || Input.PointerDown) return;
        float height = Input.ScreenSize.Y;
        if (height <= 0f) return;
        var d = Input.PointerDelta * (unitsPerScreenHeight / height);
        if (d == Vector2.Zero) return;
        // Screen Y grows downward; a drag up is toward verticalAxis.
        Transform.LocalPosition += horizontalAxis * d.X - verticalAxis * d.Y;
        var constraint = GetComponent<LocalPositionConstraint>();
        if (constraint != null && constraint.IsActiveAndEnabled) constraint.Apply();
    }
}
