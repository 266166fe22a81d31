using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Game.MiniGames.Refill;

/// <summary>
/// A burst of confetti: every child flies out along the direction of its own local position, turning and
/// shrinking away. The pieces' starting positions in the template set the shape of the burst.
/// </summary>
public sealed class ConfettiBurst : Behaviour
{
    public float spread = 1.2f;
    public float rise = 0.6f;
    public float duration = 0.9f;
    public Vector3 spin = new(360f, 540f, 0f);

    protected override void OnEnable()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var piece = t.GetChild(i);
            Vector3 from = piece.LocalPosition;
            Vector3 dir = from.LengthSquared() > 1e-8f ? Vector3.Normalize(from) : MathUtil.Up;
            Vector3 to = from + dir * spread + new Vector3(0f, rise, 0f);
            piece.TweenLocalMove(to, duration).SetEase(Ease.OutCubic);
            piece.TweenLocalRotate(piece.LocalEulerAngles + spin, duration, RotateMode.Beyond360).SetEase(Ease.OutQuad);
            piece.TweenScale(Vector3.Zero, duration).SetEase(Ease.InQuad);
        }
    }
}
