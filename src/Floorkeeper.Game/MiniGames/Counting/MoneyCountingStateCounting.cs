using System.Collections;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Tweens;

namespace Floorkeeper.Game.MiniGames.Counting;

/// <summary>The machine counts the bills one by one into its tray, 0.12 s each, while the bar fills; they land flat, one on another.</summary>
public sealed class MoneyCountingStateCounting : MoneyCountingState
{
    private const float Drop = 0.2f;
    private const float DropSeconds = 0.1f;
    private const float FlySeconds = 0.25f;
    private const float NextSeconds = 0.02f;
    // Just over a bill's thickness, so the stack shows each one without gaps.
    private const float StackStep = 0.002f;
    private static readonly Vector3 FirstSlot = new(0f, 0.006f, 0.1f);
    private static readonly Vector3 Entry = new(0f, 0.05f, 0f);
    private static readonly Quaternion Flat = MathUtil.Euler(new Vector3(90f, 0f, 0f));

    public Transform? billOutParentTr;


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
        // Each bill's steps are due on one clock from the start, so the waits' rounding to whole frames never
        // adds up: thirty bills take their 3.6 s, as the bar and the amount do.
        double due = Time.Time;
        for (int n = 0; n < m.billsList.Count; n++)
        {
            var bill = m.billsList[n].Transform;
            bill.TweenLocalMove(bill.LocalPosition - new Vector3(0f, Drop, 0f), DropSeconds);
            due += DropSeconds;
            while (Time.Time < due - 1e-4) yield return null;
            bill.SetParent(billOutParentTr, false);
            bill.LocalPosition = Entry;
            bill.LocalRotation = Flat;
            bill.TweenLocalMove(slot, FlySeconds);
            m.BillCounted();
            slot.Y += StackStep;
            due += NextSeconds;
            while (Time.Time < due - 1e-4) yield return null;
        }
        m.ActivateNextItem();
        m.MoneyCountingDone();
        StopAllRoutines();
    }

    public override void Destruct() => StopAllRoutines();
}
