using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Physics;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Game.MiniGames.Counting;

/// <summary>
/// Bills: each frame the touch step moves the bill holder along its path into the machine and, applied a
/// second time, turns it, so the holder arrives with half the swipe an extraction needs; then the counting state
/// takes over. Coins: the finger drags the coin holder to the machine; close enough it tips and pours one coin
/// every 0.1 s, a second one dropping out of the machine's outlet, until the total is poured.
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

    private const float TurnRate = 4f;
    private const float PourTilt = -120f;
    private static readonly Quaternion XFacing = MathUtil.Euler(new Vector3(0f, -90f, 0f));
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
        allowMoving = false;
        if (!getIntoPositionBeforeMoving) AllowMoving();
        else
            m.Transform.TweenLocalMove(endPositionBeforeMoving, PlaceSeconds).OnComplete(allowMovingAction ??= AllowMoving);
        if (getIntoRotationBeforeMoving) m.Transform.TweenLocalRotate(endRotationBeforeMoving, PlaceSeconds);
        m.SetBarActive(true);
        m.Tutorial(true, m.tutorialIndex);
    }

    private void AllowMoving()
    {
        if (moneyType == MoneyCounting.MoneyType.COINS) moneyCounting.SetDragging(true);
        else if (moneyCounting.billsParentTr is { } holder)
        {
            billsStartPosition = holder.LocalPosition;
            billsStartRotation = holder.LocalEulerAngles;
        }
        allowMoving = true;
    }

    public override void Moving()
    {
        var m = moneyCounting;
        if (!allowMoving) return;
        if (moneyType == MoneyCounting.MoneyType.COINS)
        {
            MoveCoins(m);
            return;
        }
        if (m.billsParentTr is not { } holder) return;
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

    // The holder turns its x axis toward the machine as it is dragged; close enough it tips over and pours.
    private void MoveCoins(MoneyCounting m)
    {
        if (machineTr is not { } machine) return;
        var t = m.Transform;
        var toward = machine.Position - t.Position;
        if (toward.LengthSquared() < 1e-8f) toward = MathUtil.Forward;
        var facing = MathUtil.LookRotation(toward, MathUtil.Up) * XFacing;
        float step = MathUtil.Clamp01(Time.DeltaTime * TurnRate);
        if (toward.Length() >= distance)
        {
            t.Rotation = Quaternion.Slerp(t.Rotation, facing, step);
            return;
        }
        var e = MathUtil.ToEuler(facing);
        float z = MathUtil.ToEuler(t.Rotation).Z;
        float diff = ((PourTilt - z) % 360f + 540f) % 360f - 180f;
        t.Rotation = MathUtil.Euler(new Vector3(e.X, e.Y, z + diff * step));
        Pour(m);
    }

    private void Pour(MoneyCounting m)
    {
        if (m.currentMoneyAmount >= m.totalMoneyAmount)
        {
            m.ActivateNextItem();
            m.MoneyCountingDone();
            return;
        }
        if (Time.Time < timeWhenAllowedNextSpawn) return;
        Spawn(m, coinsSpawnHelper);
        timeWhenAllowedNextSpawn = (float)Time.Time + timeBetweenSpawn;
        m.currentMoneyAmount++;
        Spawn(m, machineCoinsOutTr);
        // The bar follows each poured coin.
        m.StartRoutine(m.FillProgressionBar());
        m.SetFillProgressionTxt();
    }

    private static void Spawn(MoneyCounting m, Transform? at)
    {
        if (at == null || !m.objectPooler.HasFreeObject(m.moneyString)) return;
        if (m.objectPooler.SpawnFromPool(m.moneyString, at.Position, at.Rotation) is not { } coin) return;
        if (coin.GetComponent<Rigidbody>() is { } body) body.isKinematic = false;
        m.PouredCoins.Add(coin);
    }

    public override void Destruct()
    {
        allowMoving = false;
        time = timeFactor = 0f;
        moneyCounting.Tutorial(false, moneyCounting.tutorialIndex);
    }
}
