using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Game.MiniGames.Counting;

/// <summary>
/// The bills are pushed into the machine: each frame the touch step moves the bill holder along its path and,
/// applied a second time, turns it, so the holder arrives with half the swipe an extraction needs. Once it is in,
/// the counting state takes over.
/// </summary>
public sealed class MoneyCountingStateMove : MoneyCountingState
{
    private const float Arrived = 0.02f;
    private const float PlaceSeconds = 0.5f;

    public MoneyCounting.MoneyType moneyType = MoneyCounting.MoneyType.BILLS;
    public bool getIntoPositionBeforeMoving;
    public bool getIntoRotationBeforeMoving;
    public Vector3 startPositionBeforeMoving;
    public Vector3 endPositionBeforeMoving;
    public Vector3 endRotationBeforeMoving;
    public bool allowMoving;
    public float distance = 0.25f;
    public Transform? machineTr;
    public Transform? machineCoinsOutTr;
    public Transform? coinsSpawnHelper;
    public float timeWhenAllowedNextSpawn;
    public float timeBetweenSpawn = 0.1f;
    public Vector3 billsStartPosition;
    public Vector3 billsStartRotation;
    public Vector3 billsEndPosition;
    public Vector3 billsEndRotation;
    public float time;
    public float timeFactor;
    public TouchControlDirection touchControlDirection = TouchControlDirection.DOWNUP;

    private Action? allowMovingAction;

    public override void Construct()
    {
        var m = moneyCounting;
        time = timeFactor = 0f;
        if (m.isMiniGame && moneyType == MoneyCounting.MoneyType.BILLS) m.SpawnBills();
        if (m.billsParentTr is { } holder)
        {
            // The holder's own path: from where it stands to the machine's slot, turning as the scene says.
            billsStartPosition = holder.LocalPosition;
            billsStartRotation = holder.LocalEulerAngles;
            if (billsEndRotation == default) billsEndRotation = billsStartRotation;
        }
        startPositionBeforeMoving = m.Transform.LocalPosition;
        allowMoving = !getIntoPositionBeforeMoving;
        if (getIntoPositionBeforeMoving)
            m.Transform.TweenLocalMove(endPositionBeforeMoving, PlaceSeconds).OnComplete(allowMovingAction ??= AllowMoving);
        if (getIntoRotationBeforeMoving) m.Transform.TweenLocalRotate(endRotationBeforeMoving, PlaceSeconds);
        m.SetBarActive(true);
        m.Tutorial(true, m.tutorialIndex);
    }

    private void AllowMoving()
    {
        if (moneyCounting.billsParentTr is { } holder)
        {
            billsStartPosition = holder.LocalPosition;
            billsStartRotation = holder.LocalEulerAngles;
        }
        allowMoving = true;
    }

    public override void Moving()
    {
        var m = moneyCounting;
        if (!allowMoving || m.billsParentTr is not { } holder) return;
        if (Vector3.Distance(holder.LocalPosition, billsEndPosition) > Arrived)
        {
            float t = SetTouchControlDirection(m.player, touchControlDirection, ref time, ref timeFactor);
            holder.LocalPosition = Vector3.Lerp(billsStartPosition, billsEndPosition, t);
            t = SetTouchControlDirection(m.player, touchControlDirection, ref time, ref timeFactor);
            holder.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(MathUtil.Euler(billsStartRotation), MathUtil.Euler(billsEndRotation), t));
            return;
        }
        if (m.CountingState is { } counting) m.ChangeState(counting);
    }

    public override void Destruct()
    {
        allowMoving = false;
        time = timeFactor = 0f;
        moneyCounting.Tutorial(false, moneyCounting.tutorialIndex);
    }
}
