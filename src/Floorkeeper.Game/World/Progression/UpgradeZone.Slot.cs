using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using PurchaseType = Floorkeeper.Game.World.Progression.ButtonPurchaseType;

namespace Floorkeeper.Game.World.Progression;

public sealed partial class UpgradeZone
{
    /// <summary>One line of the panel: what it upgrades, its next prices and its level, saved under its target and type.</summary>
    public sealed class UpgradeSlot
    {
        public UpgradeTarget upgradeTarget;
        public UpgradeType upgradeType;
        /// <summary>The line's next level and its prices.</summary>
        public Offer offer;
        public Button? upgradeButton;
        public Text? upgradeTypeText;
        public Text? upgradeTypePriceText;
        public Sprite? upgradeTypeSprite;
        public Image? upgradeTypeImg;
        public string upgradeTypeString = "";

        [NonSerialized] private OfferKeys? keys;

        public bool AtLastLevel => offer.AtMax;

        /// <summary>Only the player's carry amount has an upgrade that acts; the other slots are shown but sell nothing.</summary>
        public bool Acts => upgradeTarget == UpgradeTarget.PLAYER && upgradeType == UpgradeType.CARRYAMOUNT;

        internal OfferKeys Keys => keys ??= new OfferKeys(upgradeTarget.ToString() + upgradeType);

        public void Load(ISettingsStore store, Log log) => offer.Load(store, Keys, log);
    }
}
