using Floorkeeper.Engine;
using Floorkeeper.Engine.Settings;
using Floorkeeper.Engine.UI;
using PurchaseType = Floorkeeper.Game.World.Stock.VendingArcade.ButtonPurchaseType;

namespace Floorkeeper.Game.World.Progression;

public sealed partial class UpgradeZone
{
    /// <summary>One line of the panel: what it upgrades, its next prices and its level, saved under its target and type.</summary>
    public sealed class UpgradeSlot
    {
        public UpgradeTarget upgradeTarget;
        public UpgradeType upgradeType;
        public int upgradePrice;
        public int upgradeRVAmount;
        public int upgradeRVAmountTotal;
        public int upgradeSkipItAmount;
        public int upgradeCurrentLevel;
        public int upgradeMaxLevel;
        public Button? upgradeButton;
        public Text? upgradeTypeText;
        public Text? upgradeTypePriceText;
        public Sprite? upgradeTypeSprite;
        public Image? upgradeTypeImg;
        public string upgradeTypeString = "";

        [NonSerialized] private string? prefix;

        public bool AtLastLevel => upgradeCurrentLevel >= upgradeMaxLevel;

        /// <summary>Only the player's carry amount has an upgrade that acts; the other slots are shown but sell nothing.</summary>
        public bool Acts => upgradeTarget == UpgradeTarget.PLAYER && upgradeType == UpgradeType.CARRYAMOUNT;

        private string Prefix => prefix ??= upgradeTarget.ToString() + upgradeType;
        private string PriceKey => Prefix + "Price";
        private string VideosKey => Prefix + nameof(PurchaseType.REWARDEDVIDEO);
        private string VideosTotalKey => VideosKey + "Total";
        private string SkipItKey => Prefix + nameof(PurchaseType.SKIPIT);
        private string LevelKey => Prefix + "UpgradeCurrentLevel";

        public void Load(ISettingsStore store, Log log)
        {
            store.LoadOrWriteWithin(PriceKey, ref upgradePrice, 0, int.MaxValue, log);
            store.LoadOrWriteWithin(VideosKey, ref upgradeRVAmount, 0, int.MaxValue, log);
            store.LoadOrWriteWithin(VideosTotalKey, ref upgradeRVAmountTotal, 0, int.MaxValue, log);
            store.LoadOrWriteWithin(SkipItKey, ref upgradeSkipItAmount, 0, int.MaxValue, log);
            store.LoadOrWriteWithin(LevelKey, ref upgradeCurrentLevel, 0, Math.Max(0, upgradeMaxLevel), log);
        }

        /// <summary>The keys of one way of paying, then the level, then a flush.</summary>
        public void Save(ISettingsStore store, PurchaseType purchaseType)
        {
            switch (purchaseType)
            {
                case PurchaseType.CURRENCY:
                    store.SetInt(PriceKey, upgradePrice);
                    break;
                case PurchaseType.REWARDEDVIDEO:
                    store.SetInt(VideosKey, upgradeRVAmount);
                    store.SetInt(VideosTotalKey, upgradeRVAmountTotal);
                    break;
                case PurchaseType.SKIPIT:
                    store.SetInt(SkipItKey, upgradeSkipItAmount);
                    break;
            }
            store.SetInt(LevelKey, upgradeCurrentLevel);
            store.Flush();
        }
    }
}
