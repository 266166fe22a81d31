/*
 * Wires a machine's upgrade panel to its stocks and carries a click through to a purchase.
 * SetUnlockedStocks fills each slot from the current levels and unlock flags, so those must be in
 * place before it runs. An unlock button goes straight to UpgradeMachineButton. A capacity or
 * worth button only opens the pop-up, which is given this machine as its offering and later calls
 * Buy with nothing but the way of paying. The offered stock and type are therefore kept here
 * between the two steps.
 */
using Floorkeeper.Engine;
using Floorkeeper.Engine.Localisation;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.World.Stock;

// The panel's slots and the shared pop-up: labels, price texts and the buttons' bindings.
public sealed partial class VendingArcade : UpgradeChangePopUp.IOffering
{
    public void SetUnlockedStocks()
    {
        // A mismatch is only logged and the loop still runs; a machine with no slots at all passes
        // silently.
        if (upgradeMachineSlots.Count > 0 && upgradeMachineSlots.Count != stocks.Count)
            Log.Error($"{SceneObject.Path}: VendingArcade.upgradeMachineSlots has {upgradeMachineSlots.Count} slots for {stocks.Count} stocks; the slots must match the stocks one to one");
        for (int n = 0; n < stocks.Count; n++)
        {
            var stock = stocks[n];
            if (SlotOf(stock) is not { } s) continue;
            // Filled before the labels are set, because the maximum look finds its button through
            // ButtonOf, which reads this dictionary.
            s.buttonsDict.Clear();
            foreach (var a in s.buttonUpgradeActions) s.buttonsDict[a.buttonType] = a.button;
            if (s.upgradeMachineSlotImg != null) s.upgradeMachineSlotImg.sprite = stock.refillSprite;
            LocalizedText.Show(s.stockUnlockText, s.stockUnlockString);
            // Runs before the titles are written: at the maximum it empties the title string that
            // they show.
            SetUpgradeLabel(s, ButtonType.STOCKCAPACITY);
            SetUpgradeLabel(s, ButtonType.STOCKWORTH);
            LocalizedText.Show(s.stockCapacityText, s.stockCapacityString);
            LocalizedText.Show(s.stockWorthText, s.stockWorthString);
            stock.vendingStock?.Transform.SetSiblingIndex(n);
            s.upgradeMachineSlot?.Transform.SetSiblingIndex(n);
            foreach (var a in s.buttonUpgradeActions)
            {
                if (a.buttonType == ButtonType.UNLOCK) BindUnlockButtons(stock, s, a.buttonsUpgradePurchaseAction);
                else if (a.button != null)
                {
                    var type = a.buttonType;
                    a.button.onClick.AddListener(() => UpgradeChangePopUpOpened(stock, type));
                }
            }
            s.upgradeMachineSlotLocked?.SetActive(!stock.stockUnlocked);
            stock.vendingStock?.SetActive(stock.stockUnlocked);
        }
    }

    /// <summary>
    /// Below the maximum the slot shows a general upgrade text, as the prices appear only in the
    /// pop-up. At the maximum it blanks the stored title, which the caller then writes, so ShowMax
    /// need not clear it.
    /// </summary>
    private void SetUpgradeLabel(UpgradeMachineSlot s, ButtonType type)
    {
        bool capacity = type == ButtonType.STOCKCAPACITY;
        if (!s.AtMax(type))
        {
            LocalizedText.Show(capacity ? s.stockCapacityPriceText : s.stockWorthPriceText, upgradeStockString);
            return;
        }
        if (capacity) s.stockCapacityString = "";
        else s.stockWorthString = "";
        ShowMax(s, type, clearTitle: false);
    }

    private void BindUnlockButtons(Stock stock, UpgradeMachineSlot s, ButtonUpgradePurchaseAction[] actions)
    {
        foreach (var action in actions)
        {
            // Looks the label up from the button only where none is assigned yet.
            action.stockUnlockPriceTxt ??= UpgradePricing.PriceLabelOf(action.purchaseButton);
            SetPriceTextAccordingToButtonType(s, ButtonType.UNLOCK, action);
            if (action.purchaseButton is not { } button) continue;
            button.onClick.RemoveAllListeners();
            var type = action.buttonPurchaseType;
            button.onClick.AddListener(() => UpgradeMachineButton(stock, ButtonType.UNLOCK, type, actions));
            action.ShowVideoLook(UnlockVideo);
        }
    }

    public void SetPriceTextAccordingToButtonType(UpgradeMachineSlot s, ButtonType type, ButtonUpgradePurchaseAction action)
    {
        if (action.stockUnlockPriceTxt == null) return;
        s.OfferOf(type).ShowPrice(action.stockUnlockPriceTxt, action.buttonPurchaseType);
    }

    /// <summary>Opens the pop-up for a capacity or worth upgrade that is not at its maximum yet.</summary>
    public void UpgradeChangePopUpOpened(Stock stock, ButtonType type)
    {
        // A locked kind is not turned away here; Sells refuses its purchase in
        // UpgradeMachineButton.
        if (SlotOf(stock) is not { } s || s.AtMax(type) || upgradeChangePopUp == null) return;
        upgradeChangePopUp.SetUpgradeChangePopUp(stock.refillSprite, type == ButtonType.STOCKCAPACITY ? s.stockCapacityStringLSEKey : s.stockWorthStringLSEKey);
        UpdateUpgradeChangePopUpButton(stock, type);
    }

    /// <summary>Writes the pop-up's prices for this upgrade and binds its purchase buttons to it.</summary>
    public void UpdateUpgradeChangePopUpButton(Stock stock, ButtonType type)
    {
        // Also runs after a money or ticket purchase attempt, so the pop-up shows the prices
        // raised by a level-up.
        if (SlotOf(stock) is not { } s || upgradeChangePopUp == null) return;
        offeredStock = stock;
        offeredType = type;
        upgradeChangePopUp.Offer(this);
        foreach (var action in upgradeChangePopUp.buttonsUpgradePurchaseAction)
        {
            SetPriceTextAccordingToButtonType(s, type, action);
            if (action.purchaseButton != null) action.ShowVideoLook(VideoOf(type));
        }
    }

    [NonSerialized] private Stock? offeredStock;
    [NonSerialized] private ButtonType offeredType;

    void UpgradeChangePopUp.IOffering.Buy(ButtonPurchaseType paidWith)
    {
        // Passes the pop-up's own actions, so a level-up raises the prices of the ways of paying
        // offered there.
        if (offeredStock != null && upgradeChangePopUp != null)
            UpgradeMachineButton(offeredStock, offeredType, paidWith, upgradeChangePopUp.buttonsUpgradePurchaseAction);
    }
}
