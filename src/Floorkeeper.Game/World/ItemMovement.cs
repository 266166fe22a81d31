using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Game.World;

/// <summary>The shared quarter-second tweens of local position and rotation that items, doors and machines use.</summary>
[Singleton]
public sealed class ItemMovement : Behaviour
{
    public static ItemMovement? Instance => SingletonRegistry.Current<ItemMovement>();

    public float animationDelay = 0.25f;

    public void PositionMove(Transform tr, Vector3 endPosition) => tr.TweenLocalMove(endPosition, animationDelay);

    public void PositionMove(Transform tr, Vector3 endPosition, bool activation)
    {
        _ = activation;
        PositionMove(tr, endPosition);
    }

    /// <summary>Turns tr's local rotation to these Euler angles (degrees).</summary>
    public void RotationMove(Transform tr, Vector3 endRotation) => tr.TweenLocalRotate(endRotation, animationDelay);
}
