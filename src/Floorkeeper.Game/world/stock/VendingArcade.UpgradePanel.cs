/*
 * Runs the machine's upgrade panel, from saved prices to paid upgrades. LoadUpgradeSlotData has to
 * come first, because it sets the key prefix that later saves use and the values that
 * SetUnlockedStocks then shows while it binds the buttons. Purchases by button enter through
 * UpgradeMachineButton. Money and tickets are charged and the upgrade applied in the same call,
 * while a video purchase is only remembered until UserEarnedReward has counted enough rewards. A
 * stock and its slot are paired by list position through SlotOf, and a stock without a slot is
 * skipped.
 */
using System.Collections;
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.Services.Ads;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.World.Stock;

// The machine's upgrade spot and panel: one slot per kind of stock, each unlocking its kind and raising its
// capacity and worth, for money, skip-it tickets or rewarded videos, with rising prices saved per kind.
public sealed partial class VendingArcade : ILoadingFillOwner
{
    /// <summary>A kind's line in the panel, with its prices, video counts and levels (the saved ones replaced at creation).</summary>
    public sealed class UpgradeMachineSlot
    {
        public SceneObject? upgradeMachineSlot;
        public SceneObject? upgradeMachineSlotLocked;
        public Image? upgradeMachineSlotImg;
        public ButtonUpgradeAction[] buttonUpgradeActions = Array.Empty<ButtonUpgradeAction>();
        /// <summary>
        /// The unlock price, in money here and in tickets below, comes from the scene alone:
        /// LoadUpgradeSlotData reads no key for either, and no purchase raises them.
        /// </summary>
        public int stockUnlockPrice;
        public int stockUnlockSkipItAmount;
        /// <summary>
        /// Videos watched so far, counted up to stockUnlockRVAmountTotal; the kind is unlocked when
        /// the two meet. The capacity and worth pairs below work the same way for one level each.
        /// </summary>
        public int stockUnlockRVAmount;
        public int stockUnlockRVAmountTotal;
        public Text? stockUnlockText;
        public string stockUnlockString = "";
        public int stockCapacityPrice;
        public int stockWorthPrice;
        public int stockCapacityRVAmount;
        public int stockCapacityRVAmountTotal;
        public int stockWorthRVAmount;
        public int stockWorthRVAmountTotal;
        public int stockCapacitySkipItAmount;
        public int stockWorthSkipItAmount;
        /// <summary>
        /// Levels bought so far, saved with each upgrade. The maxima below are not saved, so a
        /// changed scene value takes effect on machines that already have saved levels.
        /// </summary>
        public int currentStockCapacityUpgradeLevelAmount;
        public int currentStockWorthUpgradeLevelAmount;
        public int maxStockCapacityUpgradeLevelAmount;
        public int maxStockWorthUpgradeLevelAmount;
        public Text? stockCapacityText;
        public Text? stockWorthText;
        public string stockCapacityString = "";
        public string stockWorthString = "";
        public Text? stockCapacityPriceText;
        public Text? stockWorthPriceText;
        public string stockCapacityStringLSEKey = "stock_capacity_c";
        public string stockWorthStringLSEKey = "stock_worth_c";
        /// <summary>
        /// Filled by SetUnlockedStocks from buttonUpgradeActions; until then ButtonOf finds
        /// nothing, so a button could not be greyed.
        /// </summary>
        public readonly Dictionary<ButtonType, Button?> buttonsDict = new();

        /// <summary>
        /// Start of the settings keys for this slot, set by LoadUpgradeSlotData and read by the
        /// SaveMachineData that takes a purchase type. Saving before loading would write keys with
        /// no machine or stock in them.
        /// </summary>
        [NonSerialized] internal string keyPrefix = "";

        /// <summary>
        /// Every type but STOCKCAPACITY is answered from the worth levels, UNLOCK included, so
        /// callers ask only about the two upgrades. The comparison is "at least": with a maximum of
        /// 3, a loaded level of 4 also counts as full, and a maximum of 0 means full from the
        /// start.
        /// </summary>
        public bool AtMax(ButtonType type) => type == ButtonType.STOCKCAPACITY
            ? currentStockCapacityUpgradeLevelAmount >= maxStockCapacityUpgradeLevelAmount
            : currentStockWorthUpgradeLevelAmount >= maxStockWorthUpgradeLevelAmount;

        public Button? ButtonOf(ButtonType type) => buttonsDict.TryGetValue(type, out var b) ? b : null;
    }

    /// <summary>The slots, one per stock, in the order of <see cref="stocks"/>.</summary>
    public List<UpgradeMachineSlot> upgradeMachineSlots = new();
    public SceneObject? upgradeUI;
    public SceneObject? loadingFill;
    public Image? loadingFillingImg;
    public bool runFillAnim;
    public float currentActivationWaitTime;
    public float totalActivationWaitTime = 1f;
    public UpgradeChangePopUp? upgradeChangePopUp;
    public string upgradeStockString = UpgradePricing.UpgradeString;
    public string upgradeMachineMaxLevelString = UpgradePricing.MaxLevelString;
    /// <summary>
    /// The purchase a coming reward belongs to. Remember sets these three fields together;
    /// UserEarnedReward clears the stock and the actions but leaves the button type, which is read
    /// only after a new Remember or behind the stock check.
    /// </summary>
    public Stock? currentStock;
    public ButtonUpgradePurchaseAction[]? currentButtonsUpgradePurchaseAction;
    public ButtonType currentButtonType;

    /// <summary>
    /// Created on first use, one request per placement. All three report to the same
    /// UserEarnedReward, which receives no argument and so depends on currentButtonType to know
    /// what was paid for.
    /// </summary>
    private RewardedVideoRequest? unlockVideo, capacityVideo, worthVideo;
    private RewardedVideoRequest UnlockVideo => unlockVideo ??= new(this, RewardedVideoPlacement.vending_unlock, UserEarnedReward);
    private RewardedVideoRequest CapacityVideo => capacityVideo ??= new(this, RewardedVideoPlacement.vending_capacity, UserEarnedReward);
    private RewardedVideoRequest WorthVideo => worthVideo ??= new(this, RewardedVideoPlacement.vending_worth, UserEarnedReward);

    private RewardedVideoRequest VideoOf(ButtonType type) => type switch
    {
        ButtonType.UNLOCK => UnlockVideo,
        ButtonType.STOCKCAPACITY => CapacityVideo,
        _ => WorthVideo,
    };

    /// <summary>The slot of a stock of this machine, or none when the scene gives it no slot.</summary>
    public UpgradeMachineSlot? SlotOf(Stock stock)
    {
        // Stock defines no equality of its own, so IndexOf compares references, and a stock from
        // another machine gives -1. The upper check covers a short slot list: with 4 stocks and 3
        // slots, the stock at index 3 has no slot.
        int n = stocks.IndexOf(stock);
        return n >= 0 && n < upgradeMachineSlots.Count ? upgradeMachineSlots[n] : null;
    }

    /// <summary>
    /// The fill's state stays in this machine's fields; LoadingFill reaches it through the
    /// ILoadingFillOwner members at the end of the class, here and in the two methods below.
    /// </summary>
    public void ActivateLoadingAnimation(bool activate) => LoadingFill.Activate(this, activate);

    public IEnumerator ActivateMachineUpgrade() => LoadingFill.Fill(this, Time);

    public void ResetActivationTimer(bool stopAnim) => LoadingFill.Reset(this, stopAnim);

    public void DoneButton()
    {
        // The pattern also fails on null, so a machine without a panel, or one whose panel is
        // already closed, is left alone.
        if (upgradeUI is { ActiveSelf: true }) upgradeUI.SetActive(false);
    }

    // ---- Loading and saving ----

    /// <summary>Reads one stock's upgrade counters and levels, writing the scene's values under missing keys.</summary>
    private void LoadUpgradeSlotData(ISettingsStore store, Stock stock, string machinePrefix)
    {
        if (SlotOf(stock) is not { } s) return;
        // Kept on the slot so that saving builds the same keys: a machine prefix "A" and a refill
        // string "Cola" give "AColaSTOCKCAPACITYPrice" for the capacity price. Two stocks of one
        // machine with the same refill string would share their saved values.
        string p = s.keyPrefix = machinePrefix + stock.refillString;
        // The key endings must match what SaveMachineData puts together from the ButtonType and
        // ButtonPurchaseType member names. Renaming a member of either enum changes the saved key,
        // and the loader would then no longer find the player's progress.
        store.LoadOrWrite(p + "UNLOCKREWARDEDVIDEO", ref s.stockUnlockRVAmount);
        store.LoadOrWrite(p + "UNLOCKREWARDEDVIDEOTotal", ref s.stockUnlockRVAmountTotal);
        store.LoadOrWrite(p + "STOCKCAPACITYPrice", ref s.stockCapacityPrice);
        store.LoadOrWrite(p + "STOCKCAPACITYREWARDEDVIDEO", ref s.stockCapacityRVAmount);
        store.LoadOrWrite(p + "STOCKCAPACITYREWARDEDVIDEOTotal", ref s.stockCapacityRVAmountTotal);
        store.LoadOrWrite(p + "STOCKCAPACITYSKIPIT", ref s.stockCapacitySkipItAmount);
        store.LoadOrWrite(p + "STOCKCAPACITYUpgradeCurrentLevel", ref s.currentStockCapacityUpgradeLevelAmount);
        store.LoadOrWrite(p + "STOCKWORTHPrice", ref s.stockWorthPrice);
        store.LoadOrWrite(p + "STOCKWORTHREWARDEDVIDEO", ref s.stockWorthRVAmount);
        store.LoadOrWrite(p + "STOCKWORTHREWARDEDVIDEOTotal", ref s.stockWorthRVAmountTotal);
        store.LoadOrWrite(p + "STOCKWORTHSKIPIT", ref s.stockWorthSkipItAmount);
        store.LoadOrWrite(p + "STOCKWORTHUpgradeCurrentLevel", ref s.currentStockWorthUpgradeLevelAmount);
    }

    /// <summary>Saves the counters one way of paying moved, and the upgrade's level; also during the tutorial.</summary>
    public void SaveMachineData(Stock saveStock, ButtonType saveButtonType, ButtonPurchaseType buttonPurchaseType)
    {
        if (SlotOf(saveStock) is not { } s) return;
        var store = Settings;
        // Joining the enum value to the string adds its member name, so this ends in UNLOCK,
        // STOCKCAPACITY or STOCKWORTH, as the loader expects.
        string p = s.keyPrefix + saveButtonType;
        if (saveButtonType == ButtonType.UNLOCK)
        {
            // Unlocking keeps only its video counters. UserEarnedReward passes REWARDEDVIDEO,
            // which gives the one key the loader reads; another purchase type would put the same
            // counters under a key that is never loaded.
            store.SetInt(p + buttonPurchaseType, s.stockUnlockRVAmount);
            store.SetInt(p + buttonPurchaseType + "Total", s.stockUnlockRVAmountTotal);
            store.Flush();
            return;
        }
        bool capacity = saveButtonType == ButtonType.STOCKCAPACITY;
        // Writes the values of one way of paying per call, which is why SetMachineUpgradeNewPrice
        // calls this once for each action it raises.
        switch (buttonPurchaseType)
        {
            case ButtonPurchaseType.CURRENCY:
                store.SetInt(p + "Price", capacity ? s.stockCapacityPrice : s.stockWorthPrice);
                break;
            case ButtonPurchaseType.REWARDEDVIDEO:
                store.SetInt(p + "REWARDEDVIDEO", capacity ? s.stockCapacityRVAmount : s.stockWorthRVAmount);
                store.SetInt(p + "REWARDEDVIDEOTotal", capacity ? s.stockCapacityRVAmountTotal : s.stockWorthRVAmountTotal);
                break;
            case ButtonPurchaseType.SKIPIT:
                store.SetInt(p + "SKIPIT", capacity ? s.stockCapacitySkipItAmount : s.stockWorthSkipItAmount);
                break;
        }
        // Written whichever way was paid, so a video counted toward a level also saves the
        // current, still unchanged, level.
        store.SetInt(p + "UpgradeCurrentLevel", capacity ? s.currentStockCapacityUpgradeLevelAmount : s.currentStockWorthUpgradeLevelAmount);
        store.Flush();
    }

    // ---- The panel ----

    public void SetUnlockedStocks()
    {
        // A machine with no slots at all is accepted. Any other mismatch is logged and the loop
        // goes on, leaving the stocks beyond the last slot out through SlotOf.
        if (upgradeMachineSlots.Count > 0 && upgradeMachineSlots.Count != stocks.Count)
            Log.Error($"{SceneObject.Path}: VendingArcade.upgradeMachineSlots has {upgradeMachineSlots.Count} slots for {stocks.Count} stocks; the slots must match the stocks one to one");
        for (int n = 0; n < stocks.Count; n++)
        {
            // Declared inside the loop so that each click listener below captures its own stock; a
            // listener that used n would see the value it has after the loop ends.
            var stock = stocks[n];
            if (SlotOf(stock) is not { } s) continue;
            // Rebuilt from scratch so that a repeated call keeps no old buttons. If two actions
            // share a type, the later one stays. This must come before SetUpgradeLabel, which
            // looks up the button to grey.
            s.buttonsDict.Clear();
            foreach (var a in s.buttonUpgradeActions) s.buttonsDict[a.buttonType] = a.button;
            if (s.upgradeMachineSlotImg != null) s.upgradeMachineSlotImg.sprite = stock.refillSprite;
            LocalizedText.Show(s.stockUnlockText, s.stockUnlockString);
            // Both labels are set before the titles are shown below, because a full upgrade
            // empties its title string here and the Show calls then write that empty text.
            SetUpgradeLabel(s, ButtonType.STOCKCAPACITY);
            SetUpgradeLabel(s, ButtonType.STOCKWORTH);
            LocalizedText.Show(s.stockCapacityText, s.stockCapacityString);
            LocalizedText.Show(s.stockWorthText, s.stockWorthString);
            // The goods and the panel line both take the stock's list position, so shelf and panel
            // keep the same order as stocks.
            stock.vendingStock?.Transform.SetSiblingIndex(n);
            s.upgradeMachineSlot?.Transform.SetSiblingIndex(n);
            foreach (var a in s.buttonUpgradeActions)
            {
                // The unlock action buys straight from the panel, with its own purchase buttons.
                // The two upgrades have one button each, which only opens the shared pop-up where
                // the way of paying is chosen.
                if (a.buttonType == ButtonType.UNLOCK) BindUnlockButtons(stock, s, a.buttonsUpgradePurchaseAction);
                else if (a.button != null)
                {
                    var type = a.buttonType;
                    a.button.onClick.AddListener(() => UpgradeChangePopUpOpened(stock, type));
                }
            }
            // The cover and the goods are opposites: a locked kind shows its cover and hides its
            // goods. SetMachineUnlockStock later flips both.
            s.upgradeMachineSlotLocked?.SetActive(!stock.stockUnlocked);
            stock.vendingStock?.SetActive(stock.stockUnlocked);
        }
    }

    /// <summary>
    /// Below the maximum only the button's label is set. At the maximum the label changes, the
    /// title string is emptied for the caller to show, and the button is greyed.
    /// </summary>
    private void SetUpgradeLabel(UpgradeMachineSlot s, ButtonType type)
    {
        bool capacity = type == ButtonType.STOCKCAPACITY;
        if (!s.AtMax(type))
        {
            LocalizedText.Show(capacity ? s.stockCapacityPriceText : s.stockWorthPriceText, upgradeStockString);
            return;
        }
        LocalizedText.Show(capacity ? s.stockCapacityPriceText : s.stockWorthPriceText, upgradeMachineMaxLevelString);
        if (capacity) s.stockCapacityString = "";
        else s.stockWorthString = "";
        UpgradePricing.Grey(s.ButtonOf(type), withFillChild: true);
    }

    private void BindUnlockButtons(Stock stock, UpgradeMachineSlot s, ButtonUpgradePurchaseAction[] actions)
    {
        foreach (var action in actions)
        {
            // Looks for the label only when the scene assigned none. It has to happen before the
            // next call, which returns without writing when the label is null.
            action.stockUnlockPriceTxt ??= UpgradePricing.PriceLabelOf(action.purchaseButton);
            SetPriceTextAccordingToButtonType(s, ButtonType.UNLOCK, action);
            if (action.purchaseButton is not { } button) continue;
            // Dropping the old listeners first keeps one purchase per press when the buttons are
            // bound again.
            button.onClick.RemoveAllListeners();
            var type = action.buttonPurchaseType;
            button.onClick.AddListener(() => UpgradeMachineButton(stock, ButtonType.UNLOCK, type, actions));
            action.ShowVideoLook(UnlockVideo);
        }
    }

    /// <summary>
    /// Writes the label for one way of paying from the slot's current values, so it must be called
    /// again after a price or a video count changes. Every type except UNLOCK and STOCKCAPACITY
    /// gets the worth prices.
    /// </summary>
    public void SetPriceTextAccordingToButtonType(UpgradeMachineSlot s, ButtonType type, ButtonUpgradePurchaseAction action)
    {
        if (action.stockUnlockPriceTxt == null) return;
        var p = action.buttonPurchaseType;
        action.stockUnlockPriceTxt.text = type switch
        {
            ButtonType.UNLOCK => UpgradePricing.PriceText(p, s.stockUnlockPrice, s.stockUnlockRVAmount, s.stockUnlockRVAmountTotal, s.stockUnlockSkipItAmount),
            ButtonType.STOCKCAPACITY => UpgradePricing.PriceText(p, s.stockCapacityPrice, s.stockCapacityRVAmount, s.stockCapacityRVAmountTotal, s.stockCapacitySkipItAmount),
            _ => UpgradePricing.PriceText(p, s.stockWorthPrice, s.stockWorthRVAmount, s.stockWorthRVAmountTotal, s.stockWorthSkipItAmount),
        };
    }

    /// <summary>Opens the pop-up for a capacity or worth upgrade that is not at its maximum yet.</summary>
    public void UpgradeChangePopUpOpened(Stock stock, ButtonType type)
    {
        // Whether the kind is unlocked is not asked here: the pop-up can open for a locked kind,
        // and UpgradeMachineButton refuses the purchase.
        if (SlotOf(stock) is not { } s || s.AtMax(type) || upgradeChangePopUp == null) return;
        upgradeChangePopUp.SetUpgradeChangePopUp(stock.refillSprite, type == ButtonType.STOCKCAPACITY ? s.stockCapacityStringLSEKey : s.stockWorthStringLSEKey);
        UpdateUpgradeChangePopUpButton(stock, type);
    }

    /// <summary>Writes the pop-up's prices for this upgrade and binds its purchase buttons to it.</summary>
    public void UpdateUpgradeChangePopUpButton(Stock stock, ButtonType type)
    {
        // Checked again because UpgradeMachineButton and UserEarnedReward call this directly,
        // without going through UpgradeChangePopUpOpened.
        if (SlotOf(stock) is not { } s || upgradeChangePopUp == null) return;
        var actions = upgradeChangePopUp.buttonsUpgradePurchaseAction;
        foreach (var action in actions)
        {
            SetPriceTextAccordingToButtonType(s, type, action);
            if (action.purchaseButton is not { } button) continue;
            // The pop-up's buttons serve every stock and both upgrades. Without this, a press
            // would also buy for the stock and type the pop-up was bound to before.
            button.onClick.RemoveAllListeners();
            var purchase = action.buttonPurchaseType;
            button.onClick.AddListener(() => UpgradeMachineButton(stock, type, purchase, actions));
            action.ShowVideoLook(VideoOf(type));
        }
    }

    // ---- Buying ----

    public void UpgradeMachineButton(Stock stock, ButtonType type, ButtonPurchaseType purchaseType, ButtonUpgradePurchaseAction[] actions)
    {
        if (SlotOf(stock) is not { } s) return;
        // SetPlayerArcade may not have been called yet, so the shared instance stands in. With
        // neither, money and ticket purchases do nothing, while videos can still be requested.
        var player = playerArcade ?? Player.PlayerArcade.Instance;
        if (type == ButtonType.UNLOCK)
        {
            // Keeps a kind from being paid for twice, since the panel's unlock buttons stay bound
            // after the unlock.
            if (stock.stockUnlocked) return;
            switch (purchaseType)
            {
                case ButtonPurchaseType.SKIPIT:
                    // Needs a player, enough tickets and no spending still under way. The last
                    // check matters because the amount is taken by a routine, and a quick second
                    // press could otherwise be judged while the first is being deducted.
                    if (player != null && player.CanThePlayerSpendSkipIt(s.stockUnlockSkipItAmount) && !player.isDecountingMoney)
                    {
                        StartRoutine(player.PlayerSpendingSkipIt(s.stockUnlockSkipItAmount));
                        // Runs right after the routine is started and does not wait for it to end,
                        // so the kind opens while the tickets may still be counting down.
                        SetMachineUnlockStock(stock);
                    }
                    break;
                case ButtonPurchaseType.REWARDEDVIDEO:
                    // Nothing is granted here: the stock is unlocked by UserEarnedReward once the
                    // videos are counted.
                    RequestVideo(stock, type, actions);
                    break;
                case ButtonPurchaseType.CURRENCY:
                    if (player != null && player.CanThePlayerSpendMoney(s.stockUnlockPrice) && !player.isDecountingMoney)
                    {
                        StartRoutine(player.PlayerSpendingMoney(s.stockUnlockPrice));
                        SetMachineUnlockStock(stock);
                    }
                    break;
            }
            return;
        }

        // An upgrade needs an unlocked kind with a level left. The check is repeated here because
        // the pop-up's buttons can still be bound when the last level has been bought.
        if (!stock.stockUnlocked || s.AtMax(type)) return;
        bool capacity = type == ButtonType.STOCKCAPACITY;
        switch (purchaseType)
        {
            case ButtonPurchaseType.SKIPIT:
                // Read once so that the amount checked is the amount charged; ApplyUpgrade raises
                // the stored price afterwards.
                int tickets = capacity ? s.stockCapacitySkipItAmount : s.stockWorthSkipItAmount;
                if (player != null && player.CanThePlayerSpendSkipIt(tickets) && !player.isDecountingMoney)
                {
                    StartRoutine(player.PlayerSpendingSkipIt(tickets));
                    Remember(stock, type, actions);
                    ApplyUpgrade(stock, type, purchaseType, actions);
                }
                break;
            case ButtonPurchaseType.REWARDEDVIDEO:
                RequestVideo(stock, type, actions);
                break;
            case ButtonPurchaseType.CURRENCY:
                int price = capacity ? s.stockCapacityPrice : s.stockWorthPrice;
                if (player != null && player.CanThePlayerSpendMoney(price) && !player.isDecountingMoney)
                {
                    StartRoutine(player.PlayerSpendingMoney(price));
                    Remember(stock, type, actions);
                    ApplyUpgrade(stock, type, purchaseType, actions);
                }
                break;
        }
        // Looked at after the purchase, so buying the last level closes the pop-up at once.
        if (s.AtMax(type)) upgradeChangePopUp?.CloseAndResetUpgradeChangePopUp();
        // Shows the next level's prices. A video request has changed none at this point, and
        // UserEarnedReward refreshes the pop-up itself.
        if (purchaseType != ButtonPurchaseType.REWARDEDVIDEO) UpdateUpgradeChangePopUpButton(stock, type);
    }

    /// <summary>
    /// Holds one purchase at a time: a later call replaces the earlier one, and a reward is
    /// credited to whatever was remembered last.
    /// </summary>
    private void Remember(Stock stock, ButtonType type, ButtonUpgradePurchaseAction[] actions)
    {
        currentStock = stock;
        currentButtonsUpgradePurchaseAction = actions;
        currentButtonType = type;
    }

    /// <summary>
    /// The level has to rise before the prices, because SetMachineUpgradeNewPrice tests the maximum
    /// with the new level: at level 2 of 3 the upgrade makes it 3, and the button is then labelled
    /// full and greyed.
    /// </summary>
    private void ApplyUpgrade(Stock stock, ButtonType type, ButtonPurchaseType purchaseType, ButtonUpgradePurchaseAction[] actions)
    {
        if (type == ButtonType.STOCKCAPACITY)
        {
            AddRefillStockTotalAmount(stock);
            SetStockTexts(stock);
        }
        else RiseRefillStockPriceWorth(stock);
        SetMachineUpgradeNewPrice(stock, type, purchaseType, actions);
    }

    /// <summary>One more unit of room for the kind, a level up, and the stock saved.</summary>
    public void AddRefillStockTotalAmount(Stock stock)
    {
        stock.totalAmount++;
        if (SlotOf(stock) is { } s) s.currentStockCapacityUpgradeLevelAmount++;
        // Takes only the stock. The level raised above reaches the settings later, through the
        // three-argument SaveMachineData that SetMachineUpgradeNewPrice calls.
        SaveMachineData(stock);
    }

    /// <summary>Each unit of the kind earns 2 more, a level up, and the stock saved.</summary>
    public void RiseRefillStockPriceWorth(Stock stock)
    {
        // A fixed step and not a percentage: a worth of 5 becomes 7 after one level and 9 after
        // two.
        stock.moneyWorth += 2;
        if (SlotOf(stock) is { } s) s.currentStockWorthUpgradeLevelAmount++;
        SaveMachineData(stock);
    }

    /// <summary>Raises the next prices of every way of paying the upgrade was offered with; unlock prices never change.</summary>
    public void SetMachineUpgradeNewPrice(Stock stock, ButtonType type, ButtonPurchaseType buttonPurchaseType, ButtonUpgradePurchaseAction[] actions)
    {
        if (type == ButtonType.UNLOCK || SlotOf(stock) is not { } s) return;
        bool capacity = type == ButtonType.STOCKCAPACITY;
        // Paying one way raises the price of all ways offered, so none stays cheap at a higher
        // level. The actions should hold each way once: a repeated one would be raised twice, and
        // with an empty array neither prices nor the new level would be saved.
        foreach (var action in actions)
        {
            if (capacity)
                UpgradePricing.Raise(action.buttonPurchaseType, UpgradeGrowth.Capacity,
                    ref s.stockCapacityPrice, ref s.stockCapacityRVAmount, ref s.stockCapacityRVAmountTotal, ref s.stockCapacitySkipItAmount);
            else
                UpgradePricing.Raise(action.buttonPurchaseType, UpgradeGrowth.Worth,
                    ref s.stockWorthPrice, ref s.stockWorthRVAmount, ref s.stockWorthRVAmountTotal, ref s.stockWorthSkipItAmount);
            // Stays inside the loop because each call stores the values of a single way of paying.
            SaveMachineData(stock, type, action.buttonPurchaseType);
        }
        // The rest runs only when the last level was just bought, and gives the line the same look
        // SetUpgradeLabel gives it when the panel is set up.
        if (!s.AtMax(type)) return;
        LocalizedText.Show(capacity ? s.stockCapacityPriceText : s.stockWorthPriceText, upgradeMachineMaxLevelString);
        LocalizedText.Show(capacity ? s.stockCapacityText : s.stockWorthText, "");
        UpgradePricing.Grey(s.ButtonOf(type), withFillChild: true);
    }

    /// <summary>Sells the kind from now on: its goods show, its slot opens, and the stock is saved.</summary>
    public void SetMachineUnlockStock(Stock stock)
    {
        // Called while this stock still counts as locked, so it places the kinds unlocked earlier
        // and passes over this one.
        OrderMachineStockStatusAndUpgradeSlot();
        emptyVendingMachineIndicatorSign?.DeactivateMaxIndicator();
        stock.stockUnlocked = true;
        SlotOf(stock)?.upgradeMachineSlotLocked?.SetActive(false);
        stock.vendingStock?.SetActive(true);
        SaveMachineData(stock);
    }

    /// <summary>Puts the goods and slots of the kinds unlocked so far at their list positions.</summary>
    public void OrderMachineStockStatusAndUpgradeSlot()
    {
        for (int n = 0; n < stocks.Count; n++)
        {
            if (!stocks[n].stockUnlocked) continue;
            // The position counts locked kinds too: with only the stocks at 0 and 2 unlocked, they
            // go to 0 and 2, not to 0 and 1.
            stocks[n].vendingStock?.Transform.SetSiblingIndex(n);
            SlotOf(stocks[n])?.upgradeMachineSlot?.Transform.SetSiblingIndex(n);
        }
    }

    // ---- Rewarded videos ----

    private void RequestVideo(Stock stock, ButtonType type, ButtonUpgradePurchaseAction[] actions)
    {
        // Must come before the request, since both SetAdHandleEvents and the reward read the
        // remembered purchase.
        Remember(stock, type, actions);
        switch (type)
        {
            case ButtonType.UNLOCK: RewardedVideoMethodUnlock(); break;
            case ButtonType.STOCKCAPACITY: RewardedVideoMethodCapacity(); break;
            default: RewardedVideoMethodWorth(); break;
        }
        SetAdHandleEvents();
    }

    public void RewardedVideoMethodUnlock() => UnlockVideo.Request();

    public void RewardedVideoMethodCapacity() => CapacityVideo.Request();

    public void RewardedVideoMethodWorth() => WorthVideo.Request();

    public void SetAdHandleEvents() => VideoOf(currentButtonType).SetAdHandleEvents();

    /// <summary>One video watched toward the remembered purchase (on the main thread); the last one needed buys it.</summary>
    private void UserEarnedReward()
    {
        // A reward with no remembered purchase, or for a stock without a slot, is dropped without
        // being counted.
        if (currentStock is not { } stock || SlotOf(stock) is not { } s) return;
        var type = currentButtonType;
        var actions = currentButtonsUpgradePurchaseAction ?? Array.Empty<ButtonUpgradePurchaseAction>();
        switch (type)
        {
            case ButtonType.UNLOCK:
                // The count stops at the total and is saved after each video, so progress survives
                // between sessions. With a total of 3 and 2 watched, this reward makes it 3 and
                // the next check unlocks the kind.
                if (s.stockUnlockRVAmount < s.stockUnlockRVAmountTotal)
                {
                    s.stockUnlockRVAmount++;
                    SaveMachineData(stock, type, ButtonPurchaseType.REWARDEDVIDEO);
                }
                // A separate check, so a count loaded already full, or a total of 0, still unlocks
                // the kind on the next reward.
                if (s.stockUnlockRVAmount >= s.stockUnlockRVAmountTotal && !stock.stockUnlocked) SetMachineUnlockStock(stock);
                break;
            case ButtonType.STOCKCAPACITY:
                if (s.stockCapacityRVAmount < s.stockCapacityRVAmountTotal)
                {
                    s.stockCapacityRVAmount++;
                    SaveMachineData(stock, type, ButtonPurchaseType.REWARDEDVIDEO);
                }
                if (s.stockCapacityRVAmount >= s.stockCapacityRVAmountTotal && !s.AtMax(type)) ApplyUpgrade(stock, type, ButtonPurchaseType.REWARDEDVIDEO, actions);
                // Needed even when no level was gained, because the pop-up shows the video count,
                // which has just moved.
                UpdateUpgradeChangePopUpButton(stock, type);
                break;
            default:
                if (s.stockWorthRVAmount < s.stockWorthRVAmountTotal)
                {
                    s.stockWorthRVAmount++;
                    SaveMachineData(stock, type, ButtonPurchaseType.REWARDEDVIDEO);
                }
                if (s.stockWorthRVAmount >= s.stockWorthRVAmountTotal && !s.AtMax(type)) ApplyUpgrade(stock, type, ButtonPurchaseType.REWARDEDVIDEO, actions);
                UpdateUpgradeChangePopUpButton(stock, type);
                break;
        }
        // One request pays for one reward: the next one is ignored until RequestVideo or a
        // purchase remembers a stock again.
        currentStock = null;
        currentButtonsUpgradePurchaseAction = null;
    }

    /// <summary>
    /// Only the running flag and the elapsed time can be set through the interface; the fill's
    /// objects, its total time and the panel are read-only to LoadingFill.
    /// </summary>
    SceneObject? ILoadingFillOwner.LoadingFillObject => loadingFill;
    Image? ILoadingFillOwner.LoadingFillImage => loadingFillingImg;
    bool ILoadingFillOwner.RunFillAnim { get => runFillAnim; set => runFillAnim = value; }
    float ILoadingFillOwner.CurrentActivationWaitTime { get => currentActivationWaitTime; set => currentActivationWaitTime = value; }
    float ILoadingFillOwner.TotalActivationWaitTime => totalActivationWaitTime;
    SceneObject? ILoadingFillOwner.Panel => upgradeUI;
}
