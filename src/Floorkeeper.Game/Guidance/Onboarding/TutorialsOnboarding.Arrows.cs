using System.Numerics;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Guidance.Onboarding;

// The two arrows: the one hovering over the target and the pointer at the player's feet.
public sealed partial class TutorialsOnboarding
{
    public const float ArrivalDistance = 1.8f;
    public const float PointerTurnRadiansPerSecond = 10f;
    private const float BobHeight = 0.5f;
    private const float BobSeconds = 1f;

    private float showingHeight;
    private float bobTime;

    /// <summary>Makes an object the current target, showing (or hiding) it first; the bank points at its action zone.</summary>
    public void SetShowingArrow(SceneObject itemToActivate, bool activateItem)
    {
        ActivateItem(itemToActivate, activateItem);
        var target = itemToActivate;
        bool bank = moneyZoneArcade != null && itemToActivate == moneyZoneArcade.SceneObject && moneyZoneArcade.actionZone != null;
        if (bank) target = moneyZoneArcade!.actionZone!;
        SetTheTargetItemPosition(target.Transform);
        if (bank) targetPosition.Z += 1f;
        // A new target moves the hovering arrow at once, also when it was showing over the last one.
        arrowShowing?.SceneObject.SetActive(false);
        if (activateShowingArrow) ShowTheArrow();
    }

    public void SetTheTargetItemPosition(Transform targetItem) => targetPosition = targetItem.Position;

    public void ActivateItem(SceneObject itemToActivate, bool activate) => itemToActivate.SetActive(activate);

    /// <summary>Shows the hovering arrow 1 above the target and 1 back toward the camera, unless it shows already.</summary>
    public void ShowTheArrow()
    {
        if (arrowShowing is not { } arrow || arrow.SceneObject.ActiveInHierarchy) return;
        arrow.SceneObject.SetActive(true);
        arrow.Position = new Vector3(targetPosition.X, targetPosition.Y + 1f, targetPosition.Z - 1f);
        showingHeight = arrow.LocalPosition.Y;
        bobTime = 0f;
    }

    public void ActivateShowingArrow() => ShowTheArrow();

    public void ActivatePointerArrow()
    {
        if (arrowPointer is { } p && !p.SceneObject.ActiveSelf) p.SceneObject.SetActive(true);
    }

    /// <summary>Puts the pointer at the player's feet and turns it toward the target, at most 10 radians a second.</summary>
    public void PointTheArrow()
    {
        if (arrowPointer is not { } pointer || playerTr == null) return;
        ActivatePointerArrow();
        pointer.Position = playerTr.Position;
        var toTarget = targetPosition - pointer.Position;
        toTarget.Y = 0f;
        if (toTarget.LengthSquared() < 1e-8f) return;
        var forward = MathUtil.Forward;
        var now = Vector3.Transform(forward, pointer.Rotation);
        now.Y = 0f;
        if (now.LengthSquared() < 1e-8f) now = forward;
        var turned = TurnToward(Vector3.Normalize(now), Vector3.Normalize(toTarget), Time.DeltaTime * PointerTurnRadiansPerSecond);
        pointer.Rotation = MathUtil.LookRotation(turned);
    }

    // Turns a flat unit vector toward another by at most maxRadians, keeping its length.
    private static Vector3 TurnToward(Vector3 from, Vector3 to, float maxRadians)
    {
        float angle = MathF.Atan2(from.X * to.Z - from.Z * to.X, Vector3.Dot(from, to));
        if (MathF.Abs(angle) <= maxRadians) return to;
        float step = -MathF.Sign(angle) * maxRadians;
        // Our yaw turns +Z toward +X; rotate by the step about the up axis.
        float c = MathF.Cos(step), s = MathF.Sin(step);
        return new Vector3(from.X * c + from.Z * s, 0f, -from.X * s + from.Z * c);
    }

    /// <summary>True when the player stands within 1.8 of the hovering arrow.</summary>
    public bool HasPlayerArrivedToTarget() =>
        playerTr != null && arrowShowing != null && Vector3.Distance(playerTr.Position, arrowShowing.Position) <= ArrivalDistance;

    /// <summary>Hides both arrows while the hovering one shows.</summary>
    public void DeactivateArrows()
    {
        if (arrowShowing is not { } arrow || !arrow.SceneObject.ActiveInHierarchy) return;
        arrowPointer?.SceneObject.SetActive(false);
        arrow.SceneObject.SetActive(false);
    }

    // Up 0.5 over a second and down again, from the height the arrow was given over its target.
    private void Bob()
    {
        if (arrowShowing is not { } arrow) return;
        bobTime = (bobTime + Time.DeltaTime) % (2f * BobSeconds);
        float t = bobTime < BobSeconds ? bobTime / BobSeconds : 2f - bobTime / BobSeconds;
        float eased = t * t * (3f - 2f * t);
        var p = arrow.LocalPosition;
        arrow.LocalPosition = new Vector3(p.X, showingHeight + BobHeight * eased, p.Z);
    }
}
