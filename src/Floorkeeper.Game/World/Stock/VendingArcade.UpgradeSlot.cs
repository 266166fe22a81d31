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
        /// <summary>The kind's unlock: its video count is stored, its money and ticket prices come from scene data.</summary>
        public Offer unlock;
        public Text? stockUnlockText;
        public string stockUnlockString = "";
        /// <summary>One more unit of room for the kind per level.</summary>
        public Offer capacity;
        /// <summary>Each unit of the kind earns 2 more per level.</summary>
        public Offer worth;
        public Text? stockCapacityText;
        public Text? stockWorthText;
        public string stockCapacityString = "";
        public string stockWorthString = "";
        public Text? stockCapacityPriceText;
        public Text? stockWorthPriceText;
        public string stockCapacityStringLSEKey = "stock_capacity_c";
        public string stockWorthStringLSEKey = "stock_worth_c";
        public readonly Dictionary<ButtonType, Button?> buttonsDict = new();

        [NonSerialized] internal OfferKeys? unlockKeys, capacityKeys, worthKeys;

        /// <summary>Whether a capacity or worth upgrade is at its last level; an unlock never is.</summary>
        public bool AtMax(ButtonType type) => type switch
        {
            ButtonType.STOCKCAPACITY => capacity.AtMax,
            ButtonType.STOCKWORTH => worth.AtMax,
            _ => false,
        };

        /// <summary>The offer behind one of the slot's buttons.</summary>
        public ref Offer OfferOf(ButtonType type)
        {
            if (type == ButtonType.UNLOCK) return ref unlock;
            if (type == ButtonType.STOCKCAPACITY) return ref capacity;
            return ref worth;
        }

        internal OfferKeys KeysOf(ButtonType type) => (type switch
        {
            ButtonType.UNLOCK => unlockKeys,
            ButtonType.STOCKCAPACITY => capacityKeys,
            _ => worthKeys,
        })!;

        public Button? ButtonOf(ButtonType type) => buttonsDict.TryGetValue(type, out var b) ? b : null;
    }
}
