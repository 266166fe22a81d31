using Floorkeeper.Game.Platform.Ads;
using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Events;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.World.Bank;

// Collecting the interest pile: the pick-up zone's fill opens the pop-up, which hands the pile over for
// rewarded videos or skip-it tickets.
public sealed partial class MoneyZone : ILoadingFillOwner
{
    private const float BillResetSeconds = 0.25f;

    /// <summary>The pile's price: the videos watched toward it, the videos it needs and its ticket price.</summary>
    public Offer interestOffer = new() { videosNeeded = 2, tickets = 5 };

    /// <summary>Rewarded videos watched toward the next collection (saved as "InterestMoneyRVAmountID").</summary>
    public int interestMoneyRVAmount
    {
        get => interestOffer.videos;
        set => interestOffer.videos = value;
    }

    public int interestMoneyRVAmountTotal => interestOffer.videosNeeded;
    public int interestMoneySkipItAmount => interestOffer.tickets;
    public InterestMoneyPopUp? interestMoneyPopUp;
    public SceneObject? loadingFill;
    public Image? loadingFillingImg;
    public float currentActivationWaitTime;
    public float totalActivationWaitTime = 1f;
    public bool runFillAnim;

    private RewardedVideo? video;
    private RewardedVideo Video => video ??= new(this, RewardedVideoPlacement.interest_money, UserEarnedRewardInterestMoney);
    private WokenRoutine? fill;
    private WaitSeconds? billResetWait;

    /// <summary>The pick-up zone's entry: the fill starts when there is interest to collect.</summary>
    public void EnterPickUpZone()
    {
        if (!unlocked || amountMadeWithInterestTime <= 0) return;
        runFillAnim = true;
        ActivateLoadingAnimation(true);
        (fill ??= new WokenRoutine(this, FillLoop)).Wake();
    }

    /// <summary>The leave of the pick-up zone or the ATM zone: the fill stops and the pop-up closes.</summary>
    public void LeaveZone()
    {
        if (!unlocked) return;
        ResetActivationTimer(true);
        ActivateLoadingAnimation(false);
        interestMoneyPopUp?.SetBackButton();
        StartInterestIfStopped();
    }

    public void ActivateLoadingAnimation(bool activate) => LoadingFill.Activate(this, activate);

    public void ResetActivationTimer(bool stopAnim) => LoadingFill.Reset(this, stopAnim);

    public IEnumerator ActivateInterestMoneyUI()
    {
        while (LoadingFill.Step(this, Time)) yield return null;
        FinishFill();
    }

    private IEnumerator FillLoop(WokenRoutine r)
    {
        while (true)
        {
            while (r.Asleep) yield return null;
            while (LoadingFill.Step(this, Time)) yield return null;
            FinishFill();
            r.Done();
        }
    }

    private void FinishFill()
    {
        if (currentActivationWaitTime >= totalActivationWaitTime && interestMoneyPopUp is { IsShown: false }) SetInterestMoneyPopUp();
        ResetActivationTimer(false);
    }

    public void SetInterestMoneyPopUp()
    {
        if (interestMoneyPopUp is not { } popUp) return;
        popUp.SetInterestMoneyPopUp(amountMadeWithInterestTime, interestMoneyRVAmount, interestMoneyRVAmountTotal, interestMoneySkipItAmount);
        popUp.SetInterestMoneyPopUpActive(true);
    }

    // Bound once, at creation: opening the pop-up again never adds a second listener to a button.
    private void BindInterestPopUpButtons()
    {
        if (interestMoneyPopUp is not { } popUp) return;
        Bind(popUp.backBtn, SetInterestMoneyPopUpBackButton);
        Bind(popUp.interestMoneyRVBtn, RewardedVideoMethodInterestMoney);
        Bind(popUp.interestMoneySkipItBtn, SkipItMethodInterestMoney);
    }

    private static void Bind(Button? button, Action action)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>The pop-up's back button. Interest starts again: the open pop-up may have stopped it.</summary>
    public void SetInterestMoneyPopUpBackButton()
    {
        interestMoneyPopUp?.SetInterestMoneyPopUpActive(false);
        ResetActivationTimer(true);
        StartInterestIfStopped();
    }

    // With no room on his back, a collection would spend videos or tickets for no bills at all.
    private bool RoomForBills => billsList.Count > 0 && playerArcade.billsList.Count < playerArcade.maxBillsStackingAmount;

    public void RewardedVideoMethodInterestMoney()
    {
        if (!RoomForBills) return;
        // Videos already watched up to the total collect without another one.
        if (interestMoneyRVAmount >= interestMoneyRVAmountTotal)
        {
            GetInterestMoney();
            return;
        }
        if (!Video.IsLoaded) return;
        Video.SetAdHandleEvents();
        Video.Request();
    }

    /// <summary>One watched video, on the main thread: the count is saved, and the last one collects.</summary>
    public void UserEarnedRewardInterestMoney()
    {
        if (interestOffer.videos >= interestOffer.videosNeeded) return;
        bool all = interestOffer.Watch();
        SaveMoneyZoneData(savingsBalanceAmount);
        if (all && RoomForBills) GetInterestMoney();
    }

    public void SkipItMethodInterestMoney()
    {
        if (!RoomForBills) return;
        var p = playerArcade;
        if (!p.CanThePlayerSpendSkipIt(interestMoneySkipItAmount) || p.isDecountingMoney) return;
        p.SpendOn(this, interestMoneySkipItAmount, skipIts: true);
        GetInterestMoney();
    }

    public void GetInterestMoney()
    {
        if (interestMoneyRVAmount >= interestMoneyRVAmountTotal)
        {
            interestMoneyRVAmount = 0;
            SaveMoneyZoneData(savingsBalanceAmount);
        }
        PlayerPicksUpTheBills();
        ResetActivationTimer(true);
        interestMoneyPopUp?.SetInterestMoneyPopUpActive(false);
    }

    /// <summary>The pile's bills, newest first, fly onto his back while it has room; the rest stay on the pile.</summary>
    public void PlayerPicksUpTheBills()
    {
        if (billsList.Count == 0) return;
        var p = playerArcade;
        int received = 0, count = 0;
        while (billsList.Count > 0 && p.billsList.Count < p.maxBillsStackingAmount)
        {
            var bill = billsList[^1];
            // Off the pile at once, so a second collection within the reset's wait cannot hand it over again.
            billsList.RemoveAt(billsList.Count - 1);
            p.PlayerStackingMoney(bill);
            StartRoutine(ResetBills(bill));
            amountMadeWithInterestTime -= amountBillsWorth;
            SetInterestMoneyText();
            received += amountBillsWorth;
            count++;
        }
        if (received > 0) p.ReceiveMoney(received);
        Runtime.Events.Raise(new BillsCollected(SceneObject.Name, count, received));
    }

    public IEnumerator ResetBills(Transform bill)
    {
        RemoveBills();
        yield return billResetWait ??= new WaitSeconds(BillResetSeconds);
        billsList.Remove(bill);
        StartInterestIfStopped();
    }

    LoadingFillFields ILoadingFillOwner.Fill => new(loadingFill, loadingFillingImg, ref runFillAnim, ref currentActivationWaitTime, totalActivationWaitTime);
    // A full fill opens the interest pop-up itself, not a panel of upgrade lines.
    SceneObject? ILoadingFillOwner.Panel => null;
    UpgradeChangePopUp? ILoadingFillOwner.PopUp => null;
}
