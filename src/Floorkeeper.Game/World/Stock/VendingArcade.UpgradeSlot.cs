using Floorkeeper.Engine;
using Floorkeeper.Engine.UI;
using Floorkeeper.Game.World.Progression;

namespace Floorkeeper.Game.World.Stock;

// A kind's line in the machine's upgrade panel: its prices, video counts and levels.
public sealed partial class VendingArcade
{
    /// <summary>A kind's line in the panel, with its prices, video counts and levels (the saved ones replaced at creation).</summary>
    public sealed class UpgradeMachineSlot
    {
        public SceneObject? upgradeMachineSlot;
        public SceneObject? upgradeMachineSlotLocked;
        public Image? upgradeMachineSlotImg;
        public ButtonUpgradeAction[] buttonUpgradeActions = Array.Empty<ButtonUpgradeAction>();
        public int stockUnlockPrice;
        public int stockUnlockSkipItAmount;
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
        public readonly Dictionary<ButtonType, Button?> buttonsDict = new();

        [NonSerialized] internal string keyPrefix = "";

        public bool AtMax(ButtonType type) => type == ButtonType.STOCKCAPACITY
            ? currentStockCapacityUpgradeLevelAmount >= maxStockCapacityUpgradeLevelAmount
            : currentStockWorthUpgradeLevelAmount >= maxStockWorthUpgradeLevelAmount;

        public Button? ButtonOf(ButtonType type) => buttonsDict.TryGetValue(type, out var b) ? b : null;
    }
}
