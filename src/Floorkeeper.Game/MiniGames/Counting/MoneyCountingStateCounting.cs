using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Game.MiniGames.Counting;

/// <summary>The machine counts the bills one by one into its tray, 0.12 s each, while the bar fills.</summary>
public sealed class MoneyCountingStateCounting : MoneyCountingState
{
    private const float Drop = 0.2f;
    private const float DropSeconds = 0.1f;
    private const float FlySeconds = 0.25f;
    private const float SlotStep = 0.002f;
    private static readonly Vector3 FirstSlot = new(0f, 0.05f, 0.2f);
    private static readonly Vector3 Entry = new(0f, 0.05f, 0f);

    public Transform? billOutParentTr;

    private WaitSeconds? dropWait, nextWait;

    public override void Construct() => StartRoutine(CountTheBills());

    private IEnumerator CountTheBills()
    {
        var m = moneyCounting;
        var slot = FirstSlot;
        if (!m.billsCounted)
        {
            StartRoutine(m.FillProgressionBar());
            m.billsCounted = true;
        }
        for (int n = 0; n < m.billsList.Count; n++)
        {
            var bill = m.billsList[n].Transform;
            bill.TweenLocalMove(bill.LocalPosition - new Vector3(0f, Drop, 0f), DropSeconds);
            yield return dropWait ??= new WaitSeconds(DropSeconds);
            bill.SetParent(billOutParentTr, false);
            bill.LocalPosition = Entry;
            bill.TweenLocalMove(slot, FlySeconds);
            slot.Z -= SlotStep;
            yield return nextWait ??= new WaitSeconds(0.02f);
        }
        m.ActivateNextItem();
        m.MoneyCountingDone();
        StopAllRoutines();
    }

    public override void Destruct() => StopAllRoutines();
}
