using System.Collections;
using System.Globalization;
using System.Numerics;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Game.Player;
using Floorkeeper.Game.Events;

namespace Floorkeeper.Game.World.Progression;

/// <summary>
/// Paying to unlock, written once for every purchasable object: the snapshot, the bill-by-bill payment with
/// the price counting down beside the player's money, the correction when he walks away, the confetti, the
/// <see cref="Unlocked"/> event and the saves. Each purchasable keeps one of these and its own named members call it.
/// </summary>
public sealed class PayToUnlock
{
    private const float ConfettiRise = 1f;

    private readonly Behaviour owner;
    private readonly IPayToUnlockItem item;
    private readonly bool heldBackDuringOnboarding;
    private readonly PurchasableKind kind;
    private string stateKey = "";
    private string priceKey = "";
    // A newer run of the same object takes over; the older one ends at its next step without closing.
    private int runs;
    private PlayerArcade? payer;
    private long receivedAtSnapshot;

    /// <summary>The player's money when the payment began (or its price was last corrected).</summary>
    public int PlayerMoneyBeforePurchase { get; private set; }

    /// <summary>The price when the payment began (or it was last corrected).</summary>
    public int ItemPriceBeforePurchase { get; private set; }

    /// <param name="heldBackDuringOnboarding">Whether the object's saves write nothing while the onboarding tutorial runs.</param>
    public PayToUnlock(Behaviour owner, IPayToUnlockItem item, PurchasableKind kind, bool heldBackDuringOnboarding)
    {
        this.kind = kind;
        this.owner = owner;
        this.item = item;
        this.heldBackDuringOnboarding = heldBackDuringOnboarding;
    }

    public string StateKey => stateKey;
    public string PriceKey => priceKey;

    /// <summary>
    /// Reads the state and price, or writes the scene's values under keys the store does not hold yet; after a
    /// live reload the stored price follows an edited file price (see <see cref="ScenePrices"/>).
    /// </summary>
    public void Load(string stateKey, string priceKey)
    {
        this.stateKey = stateKey;
        this.priceKey = priceKey;
        ISettingsStore store = owner.Runtime.Settings;
        bool unlocked = item.Unlocked;
        store.LoadOrWrite(stateKey, ref unlocked);
        item.Unlocked = unlocked;
        item.Price = ScenePrices.For(owner.Runtime).Load(store, priceKey, item.Price, unlocked, owner.Runtime.Log);
    }

    /// <summary>Writes the state and price and flushes, unless the object's saves are held back now.</summary>
    public void Save(bool state, int price)
    {
        if (Write(state, price)) owner.Runtime.Settings.Flush();
    }

    private bool Write(bool state, int price)
    {
        if (heldBackDuringOnboarding && SavedGameData.SavesHeldBack) return false;
        ISettingsStore store = owner.Runtime.Settings;
        store.SetBool(stateKey, state);
        store.SetInt(priceKey, price);
        return true;
    }

    private Action? settle;
    private bool paying;

    // A quit while paying: the money paid so far and the price it lowered go into the quit's one flush together.
    private void SettleForQuit()
    {
        if (!paying || payer == null) return;
        payer.Wallet.Write();
        Write(item.Unlocked, item.Price);
    }

    private void Paying(bool on)
    {
        if (on == paying) return;
        paying = on;
        settle ??= SettleForQuit;
        if (on) owner.Runtime.Quitting += settle;
        else owner.Runtime.Quitting -= settle;
    }

    /// <summary>Remembers the price and the payer's money now, to tell later what the payment took; without a payer only the price.</summary>
    public void Snapshot(int newItemPriceBeforePurchase, PlayerArcade? player)
    {
        ItemPriceBeforePurchase = newItemPriceBeforePurchase;
        if (player == null) return;
        payer = player;
        PlayerMoneyBeforePurchase = player.money;
        receivedAtSnapshot = player.MoneyReceivedTotal;
    }

    // What the player has lost since the snapshot, leaving out what bills he picked up meanwhile brought in.
    private int PaidSinceSnapshot(PlayerArcade player) =>
        (int)(PlayerMoneyBeforePurchase + (player.MoneyReceivedTotal - receivedAtSnapshot) - player.money);

    public bool IsPriceCorrect()
    {
        if (item.Price <= 0 || payer == null || payer.money <= 0) return true;
        return ItemPriceBeforePurchase - item.Price == PaidSinceSnapshot(payer);
    }

    /// <summary>Sets the price to what it was at the snapshot minus exactly what the player paid, and saves.</summary>
    public void ApplyCorrectPrice()
    {
        if (payer == null) return;
        int paid = PaidSinceSnapshot(payer);
        if (ItemPriceBeforePurchase - item.Price == paid) return;
        item.Price = ItemPriceBeforePurchase - paid;
        SetPriceText();
        // The money that paid for it goes to the disk in the same commit, so a crash cannot keep one without the other.
        payer.WritePlayerData(payer.money, payer.maxRefillStocksStackingAmountGlobal, payer.skipIt);
        Save(item.Unlocked, item.Price);
    }

    public void SetPriceText()
    {
        item.PriceLabel?.SetNumber(item.Price);
    }

    public IEnumerator Purchasing(PlayerArcade player)
    {
        if (!player.CanThePlayerSpendMoney()) yield break;
        int run = ++runs;
        Paying(true);
        player.countdownMoney = true;
        player.moneyTimer = 0f;
        int startPrice = item.Price;
        int newVendingPriceAmount = item.Price - player.money;
        Snapshot(item.Price, player);
        int paid = 0;
        long receivedAtStart = player.MoneyReceivedTotal;
        var target = item.LockedObject?.Transform ?? owner.Transform;
        var time = owner.Runtime.Time;
        // The sign answers the step onto the buy zone before the first bill has flown.
        if (item.PriceLabel is { } label) Pulse.Play(owner.Runtime, label.Transform, Vector3.One);

        while (item.Price > 0 && player.countdownMoney && player.CanThePlayerSpendMoney())
        {
            player.moneyTimer = MathUtil.MoveTowards(player.moneyTimer, 1f, time.DeltaTime / player.moneyCountdownTimer);
            float t = MathUtil.Clamp01(player.moneyTimer);
            int price = item.Price, money = player.money;
            // Bills picked up meanwhile let the price fall further than the money at the start allowed.
            int lowest = newVendingPriceAmount - (int)(player.MoneyReceivedTotal - receivedAtStart);
            item.Price = Math.Clamp((int)(price + (0 - price) * t), Math.Min(lowest, price), price);
            int newMoney = Math.Clamp((int)(money + ((money - price) - money) * t), 0, money);
            paid += money - newMoney;
            player.Wallet.Pay(money - newMoney);
            player.ShouldPlayerUnstackMoney(target);
            SetPriceText();
            if (item.Price < price) owner.Runtime.Events.Raise(new PaymentTick(owner.SceneObject.Name, price - item.Price, item.Price));
            yield return null;
            if (run != runs) yield break;
        }
        Paying(false);

        player.UnstackRemaining(target);
        bool unlockedNow = item.Price <= 0;
        if (unlockedNow)
        {
            // The price's fall and the money's are truncated apart: charge exactly the price, keeping whatever
            // bills picked up meanwhile brought in.
            player.Wallet.Pay(startPrice - paid);
            item.Price = 0;
            item.Unlocked = true;
            SetPriceText();
            item.ApplyLockState();
            PlayConfetti();
        }
        // One commit for both: the money paid and the price it lowered reach the disk together.
        player.WritePlayerData(player.money, player.maxRefillStocksStackingAmountGlobal, player.skipIt);
        Save(item.Unlocked, item.Price);
        // Raised after the save: a listener sees the unlock as it is stored.
        if (unlockedNow) owner.Runtime.Events.Raise(new Unlocked(owner.SceneObject.Name, kind, startPrice));
    }

    /// <summary>Plays each confetti effect above the locked object.</summary>
    public void PlayConfetti()
    {
        if (item.UnlockingConfettis is not { } confettis) return;
        var at = (item.LockedObject?.Transform ?? owner.Transform).Position + MathUtil.Up * ConfettiRise;
        var tr = confettis.Transform;
        for (int k = 0; k < tr.ChildCount; k++)
        {
            tr.Position = at;
            var child = tr.GetChild(k).SceneObject;
            // Switching the burst on plays it; off first so a second unlock plays it again.
            child.SetActive(false);
            child.SetActive(true);
        }
    }
}
