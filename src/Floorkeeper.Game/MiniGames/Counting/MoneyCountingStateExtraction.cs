/*
 * Swipes become a path fraction in timeFactor, and the station is placed at that fraction between
 * where Construct found it and endPosition. Construct also starts the animations and spawns any
 * bills, Moving drags the station and hands over to MoveState, and Destruct ends the animations.
 */
using System.Numerics;

namespace Floorkeeper.Game.MiniGames.Counting;

/// <summary>Level mode: the station is pulled out along its path by swipes, then moves on to the move state.</summary>
public sealed class MoneyCountingStateExtraction : MoneyCountingState
{
    private const float Arrived = 0.02f;

    public Vector3 startPosition;
    public Vector3 endPosition;
    public float time;
    public float timeFactor;
    public TouchControlDirection touchControlDirection = TouchControlDirection.DOWNUP;

    public override void Construct()
    {
        var m = moneyCounting;
        startPosition = m.Transform.LocalPosition;
        timeFactor = 0f;
        m.SetStartPositionsAndStartRotationsForAnimatedItems();
        m.SetAnimatedItemsInRespectiveList();
        m.StartAnimations();
        if (m.moneyType == MoneyCounting.MoneyType.BILLS) m.SpawnBills();
        if (m.tutorialIndex <= 1)
        {
            m.Tutorial(true, m.tutorialIndex);
            m.tutorialIndex++;
        }
    }

    public override void Moving()
    {
        var m = moneyCounting;
        if (m.player is not { IsTouched: true } p) return;
        // Arrival is tested before the move, so the frame that reaches the end only places the
        // station; the hand-over waits for the next touched frame.
        if (Vector3.Distance(m.Transform.LocalPosition, endPosition) > Arrived && !m.isEndPositionReached)
        {
            float t = SetTouchControlDirection(p, touchControlDirection, ref time, ref timeFactor);
            m.Transform.LocalPosition = Vector3.Lerp(startPosition, endPosition, t);
            return;
        }
        if (m.isEndPositionReached) return;
        // Set before ChangeState, so a later call returns above and the hand-over runs once.
        m.isEndPositionReached = true;
        if (m.MoveState is { } move) m.ChangeState(move);
        m.CameraSwitch();
    }

    public override void Destruct() => moneyCounting.EndAnimations();
}
